using System.Numerics;

namespace Zandrel.Engine.Core;

/// <summary>
/// Instances of templates kept for reuse: a released instance is switched off and handed out again
/// by the next spawn of its template, in the pose the template gives it, so things that come and go
/// all the time (hit sparks, slash effects, damage numbers) allocate only on their first use. An
/// instance destroyed meanwhile (with its parent, or by a scene load) is simply skipped.
/// </summary>
public sealed class PrefabPool
{
    private readonly Dictionary<Prefab, Stack<PooledInstance>> free = new();

    /// <summary>An instance under <paramref name="parent"/>, placed as the template places it there.</summary>
    public GameObject Spawn(Prefab template, Transform? parent)
    {
        if (Take(template) is not { } reused)
            return Track(EngineObject.Instantiate(template, parent), template);
        var t = reused.transform;
        t.SetParent(parent, worldPositionStays: false);
        t.localPosition = reused.LocalPosition;
        t.localRotation = reused.LocalRotation;
        t.localScale = reused.LocalScale;
        return Wake(reused);
    }

    /// <summary>An instance at a world pose, with no parent.</summary>
    public GameObject Spawn(Prefab template, Vector3 position, Quaternion rotation)
    {
        if (Take(template) is not { } reused)
            return Track(EngineObject.Instantiate(template, position, rotation), template);
        var t = reused.transform;
        t.SetParent(null, worldPositionStays: false);
        t.localScale = reused.LocalScale;
        t.position = position;
        t.rotation = rotation;
        return Wake(reused);
    }

    /// <summary>Switches a spawned instance off and keeps it for the next spawn; anything else is destroyed.</summary>
    public static void Release(GameObject instance)
    {
        if (instance.IsDestroyed) return;
        if (instance.GetComponent<PooledInstance>() is not { Pool: { } pool } pooled)
        {
            EngineObject.Destroy(instance);
            return;
        }
        if (pooled.InPool) return;
        pooled.InPool = true;
        instance.SetActive(false);
        pool.StackFor(pooled.Template).Push(pooled);
    }

    private PooledInstance? Take(Prefab template)
    {
        if (!free.TryGetValue(template, out var stack)) return null;
        while (stack.TryPop(out var candidate))
            if (!candidate.IsDestroyed && !candidate.gameObject.IsDestroyed) return candidate;
        return null;
    }

    private GameObject Track(GameObject instance, Prefab template)
    {
        var pooled = instance.AddComponent<PooledInstance>();
        pooled.Pool = this;
        pooled.Template = template;
        pooled.LocalPosition = instance.transform.localPosition;
        pooled.LocalRotation = instance.transform.localRotation;
        pooled.LocalScale = instance.transform.localScale;
        return instance;
    }

    private static GameObject Wake(PooledInstance reused)
    {
        reused.InPool = false;
        reused.Generation++;
        // A new spawn, not the old one moving: drawn where it now is.
        reused.transform.MarkTeleported();
        reused.gameObject.SetActive(true);
        return reused.gameObject;
    }

    private Stack<PooledInstance> StackFor(Prefab template)
    {
        if (!free.TryGetValue(template, out var stack)) free[template] = stack = new Stack<PooledInstance>();
        return stack;
    }
}
