using System.Numerics;

namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// One drawing step of the UI, in window pixels with the origin at the top left (y grows downwards).
/// Colours already include every canvas group's alpha. See <see cref="UiDrawKind"/> for which fields
/// each kind uses.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Color Color;
    public float Radius;
    public float Thickness;

    /// <summary>Left, bottom, right, top borders of a nine-slice frame, pixels.</summary>
    public Vector4 Border;

    /// <summary>The frame or icon name (nine-slice, icon).</summary>
    public string? Name;

    public string? Text;
    public float FontSize;
    public bool Bold;

    public float StartAngle;
    public float Sweep;

    /// <summary>On <see cref="UiDrawKind.PopClip"/>: an outer clip is still in force and is <see cref="Rect"/>.</summary>
    public bool HasOuterClip;

    public override readonly string ToString() => Kind switch
    {
        UiDrawKind.Text => $"Text '{Text}' at {Rect.x:0.#},{Rect.y:0.#} size {FontSize:0.#}{(Bold ? " bold" : "")}",
        UiDrawKind.PopClip => HasOuterClip ? $"PopClip to {Rect}" : "PopClip",
        _ => $"{Kind} {Rect}{(Name is null ? "" : " " + Name)}",
    };
}
