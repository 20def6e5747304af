using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Physics.Contacts;
using Zandrel.Engine.Physics.Simulation;

namespace Zandrel.Engine.Physics;

/// <summary>
/// The world's bodies and colliders and the physics step, run after every FixedUpdate of a fixed
/// step: bodies integrate and move (cut into substeps when fast, so they cannot pass a wall),
/// solid overlaps are pushed apart, then every contact and trigger overlap is reported as enter,
/// stay or exit. Everything runs in registration order, so a run repeats exactly.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private static PhysicsWorld? current;

    private readonly World owner;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private readonly ContactTracker contacts = new();
    private readonly BodyStepper stepper;
    private bool attachmentsDirty;
    private int nextColliderId = 1;

    static PhysicsWorld() => StaticResets.Register(ResetCurrent);

    private PhysicsWorld(World owner)
    {
        this.owner = owner;
        Array.Fill(layerCollisionMasks, ~0);
        stepper = new BodyStepper(this);
    }

    /// <summary>The running world's physics, added the first time anything needs it.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var world = EngineRuntime.World;
            if (current is not null && current.owner == world) return current;
            current = world.GetSystem<PhysicsWorld>();
            if (current is null)
            {
                current = new PhysicsWorld(world);
                world.AddSystem(current);
            }
            return current;
        }
    }

    /// <summary>The running world's physics if it has any (used on teardown paths, which must not create one).</summary>
    internal static PhysicsWorld? Existing
    {
        get
        {
            if (!EngineRuntime.IsRunning) return null;
            var world = EngineRuntime.World;
            return current is not null && current.owner == world ? current : world.GetSystem<PhysicsWorld>();
        }
    }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Solid colliders closer than this count as touching, so a body resting or sliding on a
    /// surface keeps one unbroken contact.
    /// </summary>
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>Number of physics steps run so far.</summary>
    public int stepCount { get; private set; }

    // A concrete list: queries walk it without boxing an enumerator.
    internal List<Collider> Colliders => colliders;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            layerCollisionMasks[layer1] &= ~(1 << layer2);
            layerCollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollisionMasks[layer1] |= 1 << layer2;
            layerCollisionMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerCollisionMasks[layer1] & (1 << layer2)) == 0;
    }

    internal bool LayersCollide(int layer1, int layer2) => (layerCollisionMasks[layer1] & (1 << layer2)) != 0;

    void IEngineSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>One physics step of <paramref name="step"/> seconds.</summary>
    public void Step(float step)
    {
        stepCount++;
        foreach (var c in colliders)
        {
            attachmentsDirty |= c.transform.parent != c.AttachedUnder;
            c.Shape = c.ComputeShape();
        }
        if (attachmentsDirty) RefreshAttachments();
        foreach (var body in bodies)
            if (body.IsDynamic) stepper.Advance(body, step);
        contacts.Detect(this, stepCount);
        contacts.Dispatch(stepCount);
    }

    internal void Add(Rigidbody body)
    {
        if (!bodies.Contains(body)) bodies.Add(body);
        attachmentsDirty = true;
    }

    internal void Remove(Rigidbody body)
    {
        bodies.Remove(body);
        attachmentsDirty = true;
    }

    internal void Add(Collider collider)
    {
        if (collider.Id == 0) collider.Id = nextColliderId++;
        if (!colliders.Contains(collider)) colliders.Add(collider);
        attachmentsDirty = true;
    }

    internal void Remove(Collider collider)
    {
        colliders.Remove(collider);
        attachmentsDirty = true;
    }

    internal void AttachmentsChanged() => attachmentsDirty = true;

    /// <summary>
    /// Each collider belongs to the nearest enabled body at or above its object. Looked up again when
    /// a body or collider comes or goes, or a collider's own parent changes (moving an ancestor
    /// elsewhere is not noticed until then).
    /// </summary>
    private void RefreshAttachments()
    {
        attachmentsDirty = false;
        foreach (var body in bodies)
        {
            body.Attached.Clear();
            body.Solid.Clear();
        }
        foreach (var c in colliders)
        {
            c.AttachedUnder = c.transform.parent;
            c.attachedRigidbody = FindBody(c);
            if (c.attachedRigidbody is not { } body) continue;
            body.Attached.Add(c);
            if (!c.isTrigger) body.Solid.Add(c);
        }
    }

    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var body = t.gameObject.GetComponent<Rigidbody>();
            if (body is not null && bodies.Contains(body)) return body;
        }
        return null;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
    }

    private static void ResetCurrent() => current = null;
}
