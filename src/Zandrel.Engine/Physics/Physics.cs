/*
 * Runs sphere overlap tests and raycasts by scanning every collider of the current PhysicsWorld,
 * and forwards gravity and layer-pair settings to that world, holding no state of its own. Each
 * query first filters by layer and trigger setting, then computes the collider's shape afresh and
 * hands it to Narrowphase or ShapeQueries. The cost of a query therefore grows with the number of
 * colliders, and there is no broad structure to keep up to date.
 */
using System.Numerics;
using Zandrel.Engine.Physics.Geometry;

namespace Zandrel.Engine.Physics;

/// <summary>Queries against the enabled colliders as their transforms stand now, and the world's settings.</summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static Vector3 gravity
    {
        get => PhysicsWorld.Current.gravity;
        set => PhysicsWorld.Current.gravity = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Colliders on the mask's layers that overlap or touch the sphere, in registration order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var found = new List<Collider>();
        var probe = WorldShape.Sphere(position, radius);
        foreach (var c in PhysicsWorld.Current.Colliders)
            if (Overlaps(c, probe, layerMask, queryTriggerInteraction)) found.Add(c);
        return found.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var count = 0;
        var probe = WorldShape.Sphere(position, radius);
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            // Checked before each write, so a full or zero-length array ends the scan and further
            // overlaps are neither stored nor counted.
            if (count == results.Length) break;
            if (Overlaps(c, probe, layerMask, queryTriggerInteraction)) results[count++] = c;
        }
        return count;
    }

    /// <summary>Whether any collider on the mask's layers overlaps or touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        var probe = WorldShape.Sphere(position, radius);
        foreach (var c in PhysicsWorld.Current.Colliders)
            if (Overlaps(c, probe, layerMask, queryTriggerInteraction)) return true;
        return false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest collider on the mask's layers that the ray enters within <paramref name="maxDistance"/>; colliders containing the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.Collide)
    {
        hitInfo = default;
        var length = direction.Length();
        // A direction too short to normalise gives no hit. The negated comparison also turns away
        // a NaN range, along with zero and negative ones.
        if (length < 1E-9f || !(maxDistance > 0f)) return false;
        // ShapeQueries needs a unit direction; normalising also makes distances world lengths, so
        // direction (0, 0, 2) reports the same distance as (0, 0, 1).
        var unit = direction / length;
        var best = float.PositiveInfinity;
        foreach (var c in PhysicsWorld.Current.Colliders)
        {
            if (!Eligible(c, layerMask, queryTriggerInteraction)) continue;
            // Colliders come in no order of distance, so all are tried and the nearest kept; on an
            // equal distance the earlier one stays.
            if (!ShapeQueries.Raycast(c.ComputeShape(), origin, unit, maxDistance, out var distance, out var normal) || distance >= best) continue;
            best = distance;
            hitInfo = new RaycastHit(c, origin + unit * distance, normal, distance);
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// The mask holds one bit per layer: layer 2 gives 1 &lt;&lt; 2 = 4, which DefaultRaycastLayers
    /// has cleared, so such colliders are skipped by default. Triggers are dropped only when the
    /// caller passes Ignore.
    /// </summary>
    private static bool Eligible(Collider c, int layerMask, QueryTriggerInteraction triggers) =>
        (layerMask & (1 << c.layer)) != 0 && !(c.isTrigger && triggers == QueryTriggerInteraction.Ignore);

    private static bool Overlaps(Collider c, in WorldShape probe, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Eligible(c, layerMask, triggers)) return false;
        var shape = c.ComputeShape();
        // The cheap bounds test spares most of the exact work. Touching counts: spheres of radius
        // 2 and 1 whose centres are 3 apart have separation 3 - 2 - 1 = 0 and overlap.
        return shape.BoundsOverlap(probe, 0f) && Narrowphase.Contact(shape, probe).Separation <= 0f;
    }
}
