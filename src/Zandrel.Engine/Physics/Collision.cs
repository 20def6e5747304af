using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Physics;

/// <summary>
/// A solid contact as reported to one side of it. The other side's collider and body, and the
/// contact points whose normals point from the other collider towards the receiver. One instance
/// per contact side is reused from step to step while the contact lasts, and later for other
/// contacts: copy what must outlive the callback.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] single = new ContactPoint[1];

    internal Collision(Collider self, Collider other) => Reset(self, other);

    internal void Reset(Collider self, Collider other)
    {
        thisCollider = self;
        collider = other;
        single[0] = default;
        relativeVelocity = Vector3.Zero;
    }

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider thisCollider { get; private set; } = null!;

    /// <summary>The collider touched.</summary>
    public Collider collider { get; private set; } = null!;

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    public GameObject gameObject => collider.gameObject;

    public Transform transform => collider.transform;

    /// <summary>Velocity of the other body relative to the receiver's.</summary>
    public Vector3 relativeVelocity { get; private set; }

    public int contactCount => 1;

    public ContactPoint[] contacts => single;

    public ContactPoint GetContact(int index) =>
        index == 0 ? single[0] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Vector3 point, Vector3 normal, float separation)
    {
        single[0] = new ContactPoint(point, normal, separation, thisCollider, collider);
        var own = thisCollider.attachedRigidbody?.velocity ?? Vector3.Zero;
        var others = collider.attachedRigidbody?.velocity ?? Vector3.Zero;
        relativeVelocity = others - own;
    }
}
