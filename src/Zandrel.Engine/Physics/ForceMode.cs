namespace Zandrel.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Acts during the next physics step: velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>Acts during the next physics step: velocity changes by the vector × step, ignoring mass.</summary>
    Acceleration,

    /// <summary>At once: velocity changes by force / mass.</summary>
    Impulse,

    /// <summary>At once: velocity changes by the vector, ignoring mass.</summary>
    VelocityChange,
}
