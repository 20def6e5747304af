using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Physics;

/// <summary>
/// A moving body. Its position and rotation are its transform's; the physics step integrates its
/// velocity at the fixed step, moves it, and keeps it out of solid colliders. Constraints are
/// enforced by the step: a frozen axis keeps its position and loses its velocity there.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;

    /// <summary>Every collider attached to this body (its own and its children's without a body of their own).</summary>
    internal readonly List<Collider> Attached = new();

    /// <summary>The solid ones among <see cref="Attached"/>.</summary>
    internal readonly List<Collider> Solid = new();

    public float mass
    {
        get => massValue;
        set => massValue = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
    }

    public Vector3 velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity { get; set; }

    public bool useGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform: no forces, no gravity, no pushing.</summary>
    public bool isKinematic { get; set; }

    /// <summary>
    /// A held body keeps its place and pose for now: the step neither moves it nor spends its
    /// velocity and the forces added meanwhile, which all wait for its release; others meet it as a
    /// solid that does not give way (a blow's moment of impact).
    /// </summary>
    public bool isHeld { get; set; }

    /// <summary>Linear damping per second (velocity × 1 / (1 + drag × step) each step).</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    public RigidbodyConstraints constraints { get; set; }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    internal bool IsDynamic => !isKinematic && !isHeld;

    internal float InverseMass => IsDynamic ? 1f / massValue : 0f;

    /// <summary>Changes the velocity as <paramref name="mode"/> says; ignored on a kinematic body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                velocity += force / massValue;
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode));
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Velocity change the pending forces make over one step of <paramref name="step"/> seconds; clears them.</summary>
    internal Vector3 TakePendingVelocityChange(float step)
    {
        var change = (pendingForce / massValue + pendingAcceleration) * step;
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        return change;
    }

    /// <summary>A vector with the components along frozen position axes removed.</summary>
    internal Vector3 MaskPosition(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    internal Vector3 MaskRotation(Vector3 v) => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected override void OnDisable()
    {
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        PhysicsWorld.Existing?.Remove(this);
    }
}
