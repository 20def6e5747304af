/*
 * Holds an object's components and its place in the active hierarchy. A new object registers with
 * the running world, and AddComponent attaches components and activates them if the object is
 * active. SetActive changes the object's own flag, and RefreshActiveInHierarchy turns that into
 * the effective state, passes it to the components through the world's lifecycle and then walks
 * down the children. The component queries skip destroyed components and search this object, its
 * subtree or its ancestors.
 */
using Zandrel.Engine.Scenes;

namespace Zandrel.Engine.Core;

/// <summary>A named node of the world with a transform, components and children.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool isActiveSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        Scene = EngineRuntime.World.Scenes.ActiveScene;
        // The object is registered as a root first, and a given parent is set only afterwards.
        EngineRuntime.World.RegisterRoot(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    public Transform transform { get; }

    /// <summary>Layer index 0..31; see <see cref="LayerMask"/> for names.</summary>
    public int layer { get; set; }

    public string tag { get; set; } = "Untagged";

    public bool activeSelf => isActiveSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    /// <summary>The scene this object was built in; persistent roots outlive it.</summary>
    public Scene? Scene { get; internal set; }

    internal bool IsPersistent { get; set; }

    internal bool DestroyQueued { get; set; }

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => tag == other;

    /// <summary>
    /// Children keep their own activeSelf, so a child that was switched off stays off when its
    /// parent is activated again.
    /// </summary>
    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        isActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new ArgumentException($"Cannot create {type.Name}.", nameof(type))));

    private Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{name}'.");
        // Attaching comes before activation because callbacks may use gameObject, which throws
        // while there is no owner. On an inactive object, activation waits until
        // RefreshActiveInHierarchy turns it on.
        component.Attach(this);
        components.Add(component);
        if (activeInHierarchy) EngineRuntime.World.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>
    /// The first match in the order of adding wins, and T may be an interface as well as a
    /// component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type) =>
        components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public List<T> GetComponents<T>() where T : class =>
        components.Where(c => !c.IsDestroyed).OfType<T>().ToList();

    /// <summary>
    /// Looks on this object first, then depth first through the children, so a match deep under the
    /// first child beats one directly on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive object ends the whole branch, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search starts on this object itself and ignores whether the objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Recomputes the hierarchy-active flag here and below, running enable/disable callbacks.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transform.parent;
        var now = isActiveSelf && (parent is null || parent.gameObject.activeInHierarchy);
        // With an unchanged effective state nothing below can change either, so the walk stops.
        // Setting a child active under an inactive parent ends here: its own flag is true, but the
        // effective state is still false.
        if (now == activeInHierarchy || IsDestroyed) return;
        // The flag is set before any callback or child runs, because isActiveAndEnabled and the
        // children's own refresh read it.
        activeInHierarchy = now;
        var lifecycle = EngineRuntime.World.Lifecycle;
        if (!now) EngineRuntime.World.Routines.StopAll(this);
        // Callbacks may add or remove components, so a copy is walked; one added meanwhile is
        // activated by AddComponent if the object is then active.
        using (var copy = new RentedCopy<Component>(components))
        {
            for (var i = 0; i < copy.Count; i++)
            {
                if (now) lifecycle.Activate(copy[i]);
                else lifecycle.Deactivate(copy[i]);
            }
        }
        // Children follow after this object's own components, again from a copy, since callbacks
        // may change the parentage.
        using var children = new RentedCopy<Transform>(transform.Children);
        for (var i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>First active object with this name; a path "A/B" walks down from a root.</summary>
    public static GameObject? Find(string name) => EngineRuntime.World.FindByName(name);

    /// <summary>
    /// Gives null when no object matches, where the plural form gives an empty array; tags are
    /// compared exactly, including case.
    /// </summary>
    public static GameObject? FindWithTag(string tag) =>
        EngineRuntime.World.AllObjects(false).FirstOrDefault(g => g.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineRuntime.World.AllObjects(false).Where(g => g.tag == tag).ToArray();
}
