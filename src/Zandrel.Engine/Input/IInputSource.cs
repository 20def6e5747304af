namespace Zandrel.Engine.Input;

/// <summary>Feeds the frame's input events: the desktop window, a script, a test.</summary>
public interface IInputSource
{
    /// <summary>Adds every event that happened since the last call, in order.</summary>
    void Poll(double realtimeSinceStartup, List<InputEvent> into);
}
