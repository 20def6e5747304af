using System.Numerics;

namespace Zandrel.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> shows. There are no bitmaps: a sprite is a shape or a name the
/// renderer draws (icons, frames). Sizes are reference-resolution units.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, SpriteKind kind, float radius, Vector4 border, Vector2 nativeSize)
    {
        this.name = name;
        this.kind = kind;
        this.radius = radius;
        this.border = border;
        this.nativeSize = nativeSize;
    }

    public string name { get; }
    public SpriteKind kind { get; }

    /// <summary>Corner radius of a rounded rectangle (nine-slice frames use it for their outline).</summary>
    public float radius { get; }

    /// <summary>Nine-slice borders: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The size <see cref="Image.SetNativeSize"/> gives the image.</summary>
    public Vector2 nativeSize { get; }

    public static Sprite Solid(string name = "Solid") => new(name, SpriteKind.Solid, 0f, Vector4.Zero, new Vector2(100f, 100f));

    public static Sprite Rounded(float radius, string name = "Rounded") =>
        new(name, SpriteKind.RoundedRect, radius, Vector4.Zero, new Vector2(radius * 2f, radius * 2f));

    public static Sprite NineSlice(string name, float border, float radius = 0f) =>
        new(name, SpriteKind.NineSlice, radius, new Vector4(border), new Vector2(border * 3f, border * 3f));

    public static Sprite Icon(string name, float nativeWidth = 64f, float nativeHeight = 64f) =>
        new(name, SpriteKind.Icon, 0f, Vector4.Zero, new Vector2(nativeWidth, nativeHeight));

    public override string ToString() => $"{kind} '{name}'";
}
