using System.Numerics;

namespace Zandrel.Engine.Rendering;

/// <summary>One live piece of an effect, in world space.</summary>
public struct EffectParticle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;

    /// <summary>0 when let out, 1 at the end of its life.</summary>
    public readonly float Progress(float lifetime) => lifetime <= 0f ? 1f : System.Math.Clamp(age / lifetime, 0f, 1f);
}
