using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics;

/// <summary>
/// A shape that touches others. Solid colliders push and report collisions; triggers only report
/// overlaps. Its layer is its object's. It belongs to the nearest enabled <see cref="Rigidbody"/>
/// on its object or a parent; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    private float frictionValue;

    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsWorld.Existing?.AttachmentsChanged();
        }
    }

    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>
    /// Sliding friction coefficient; two touching colliders use the average of theirs. 0 (the
    /// default) lets bodies slide freely, so velocities set by game code stay exactly as set.
    /// </summary>
    public float friction
    {
        get => frictionValue;
        set => frictionValue = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public int layer => gameObject.layer;

    /// <summary>Set when first registered; orders the contact pairs.</summary>
    internal int Id;

    /// <summary>Counts enables, so a collider switched off and on between two steps starts fresh contacts.</summary>
    internal int Generation;

    /// <summary>The parent when the body was last looked up; a collider moved elsewhere looks again.</summary>
    internal Transform? AttachedUnder;

    /// <summary>The shape as of the current physics step.</summary>
    internal WorldShape Shape;

    /// <summary>The point of this collider nearest to <paramref name="point"/>; a point inside is returned as it is.</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeQueries.ClosestPoint(ComputeShape(), point);

    /// <summary>This collider's first hit by a ray, ignoring all others.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var unit = Vector3.Normalize(direction);
        if (!ShapeQueries.Raycast(ComputeShape(), origin, unit, maxDistance, out var distance, out var normal)) return false;
        hitInfo = new RaycastHit(this, origin + unit * distance, normal, distance);
        return true;
    }

    /// <summary>The shape placed by the transforms as they are now.</summary>
    internal WorldShape ComputeShape() => ComputeShape(transform.localToWorldMatrix);

    /// <summary>The shape under a local-to-world matrix (rows are the scaled axes, then the translation).</summary>
    internal abstract WorldShape ComputeShape(in Matrix4x4 localToWorld);

    protected sealed override void OnEnable()
    {
        Generation++;
        PhysicsWorld.Current.Add(this);
    }

    protected sealed override void OnDisable() => PhysicsWorld.Existing?.Remove(this);

    internal static Vector3 Row(in Matrix4x4 m, int index) => index switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    internal static Vector3 UnitOrDefault(Vector3 v, Vector3 fallback, out float length)
    {
        length = v.Length();
        return length > 1E-9f ? v / length : fallback;
    }
}
