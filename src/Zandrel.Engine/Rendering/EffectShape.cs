namespace Zandrel.Engine.Rendering;

/// <summary>How a <see cref="PrimitiveEffect"/> lets out its pieces.</summary>
public enum EffectShape
{
    /// <summary>All pieces at once, flying outwards in random directions (hit sparks).</summary>
    Burst,

    /// <summary>All pieces at once, evenly spaced on a circle around the object's up axis, spreading outwards (shock rings).</summary>
    Ring,

    /// <summary>One piece every <see cref="PrimitiveEffect.emitInterval"/> where the object is, left behind as it moves (slashes, dashes).</summary>
    Trail,
}
