using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Engine.Rendering;

/// <summary>Something drawn in the 3D scene with a material that can be swapped at any time.</summary>
public abstract class Renderer : Component
{
    private Material? assigned;

    /// <summary>
    /// The material drawn from the next frame on. Materials are shared, not copied: changing the
    /// colour of one changes every renderer using it; copy it first (<see cref="Material(Material)"/>)
    /// for a look of one's own.
    /// </summary>
    public Material material
    {
        get => assigned ??= new Material("Default", Color.white);
        set => assigned = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void OnEnable() => RenderingSystem.Current.Add(this);

    protected override void OnDisable() => RenderingSystem.Current.Remove(this);

    /// <summary>
    /// Light added on top of the material's own emission for this renderer alone (a hit's flash);
    /// black adds nothing.
    /// </summary>
    public Color addedEmission { get; set; } = Color.black;

    /// <summary>The material's emission with <see cref="addedEmission"/> on top.</summary>
    protected Color Emission(Material mat)
    {
        var e = mat.emissionColor;
        var a = addedEmission;
        return a.r == 0f && a.g == 0f && a.b == 0f ? e : new Color(e.r + a.r, e.g + a.g, e.b + a.b);
    }

    /// <summary>Takes the poses of the transforms this renderer draws through (its own; a body's bones too).</summary>
    internal virtual void TakePoses(DrawnPoses into) => into.Take(transform);

    /// <summary>Adds what this renderer draws this frame.</summary>
    internal abstract void Collect(SceneDrawList into);
}
