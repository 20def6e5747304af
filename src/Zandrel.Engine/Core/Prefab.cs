using System.Numerics;

namespace Zandrel.Engine.Core;

/// <summary>
/// A template: a named builder that makes an object tree. The tree is built inactive and switched
/// on when complete, so every component exists (and has its fields set) before any Awake runs.
/// </summary>
public sealed class Prefab(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var root = new GameObject(Name);
        root.SetActive(false);
        if (parent is not null) root.transform.SetParent(parent, false);
        build(root);
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;
        root.SetActive(true);
        return root;
    }
}
