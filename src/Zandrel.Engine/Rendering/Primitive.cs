/*
 * Puts a MeshRenderer on a new GameObject and returns that renderer.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>Builds objects that show a primitive mesh.</summary>
public static class Primitive
{
    public static MeshRenderer Create(PrimitiveType type, string? name = null, Transform? parent = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString(), parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.primitive = type;
        // The setter throws on null; left unset, the renderer makes its own white material on
        // first read.
        if (material is not null) renderer.material = material;
        return renderer;
    }

    /// <summary>
    /// Each call makes a new Material, so objects built this way can be recoloured separately.
    /// </summary>
    public static MeshRenderer Create(PrimitiveType type, string name, Transform? parent, Color color) =>
        Create(type, name, parent, new Material(name, color));
}
