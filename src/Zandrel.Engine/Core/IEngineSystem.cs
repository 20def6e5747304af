namespace Zandrel.Engine.Core;

/// <summary>
/// A subsystem the frame loop drives (physics, animation, networking). Each system is called at
/// the points of the frame it asks for; see the order on <see cref="World"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first among systems of the same phase.</summary>
    int Order => 0;

    /// <summary>At the start of a frame, before any fixed step (network receive, input).</summary>
    void BeginFrame() { }

    /// <summary>After every FixedUpdate of one fixed step (the physics step and its contact callbacks).</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>After Update and the routines, before LateUpdate (animators).</summary>
    void AfterUpdate(float deltaTime) { }

    /// <summary>At the very end of the frame, after scene loads and destruction (network send).</summary>
    void EndFrame() { }
}
