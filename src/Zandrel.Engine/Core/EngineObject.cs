namespace Zandrel.Engine.Core;

/// <summary>
/// Base of everything that lives in the world: game objects and their components.
/// A destroyed object stays reachable through old references but reads as gone
/// (<see cref="IsDestroyed"/>, <see cref="EngineObjectExtensions.IsAlive"/>).
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private readonly int instanceId = Interlocked.Increment(ref nextInstanceId);

    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed (at the end of the frame that asked for it, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    public int GetInstanceID() => instanceId;

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.World.Destroy(obj, delay);
    }

    /// <summary>Destroys the object now: disabled, then destroyed, before this call returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineRuntime.World.DestroyNow(obj);
    }

    /// <summary>Keeps the root of this object's tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can persist.", nameof(obj)),
        };
        go.transform.root.gameObject.IsPersistent = true;
    }

    public static GameObject Instantiate(Prefab template, Transform? parent = null) =>
        template.Build(parent, null, null);

    public static GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        template.Build(parent, position, rotation);

    /// <summary>Builds the template and returns the component of type <typeparamref name="T"/> on its root.</summary>
    public static T Instantiate<T>(Prefab template, Transform? parent = null) where T : Component =>
        Instantiate(template, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.World.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        EngineRuntime.World.FindObjectsOfType<T>(includeInactive).ToList();

    public override string ToString() => $"{name} ({GetType().Name})";
}
