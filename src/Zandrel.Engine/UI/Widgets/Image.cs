/*
 * Turns a sprite, a colour and a fill setting into draw calls. Emit takes the tinted colour and
 * the screen rectangle, then either draws the whole shape or restricts it by the fill. Straight
 * fills draw the full shape through a clip, while the radial fill has its own draw call. Shape
 * picks the call that matches the sprite's kind.
 */
using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>A coloured sprite (no sprite: a plain rectangle), drawn whole or filled in part.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => fill;
        // Math.Clamp passes NaN through, and NaN would slip past both the full and the empty test
        // in Emit, so it is stored as 0.
        set => fill = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Which edge or side the fill starts from; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Gives the image its sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.SetSizeWithCurrentAnchors(true, sprite.nativeSize.X);
        rectTransform.SetSizeWithCurrentAnchors(false, sprite.nativeSize.Y);
    }

    internal override void Emit(UiDrawBuilder draw, RectTransform rt)
    {
        var c = DrawColor(rt);
        if (c.a <= 0f) return;
        var r = rt.screenRect;
        if (type != ImageType.Filled || fill >= 1f)
        {
            Shape(draw, r, c, rt.WorldScale.X);
            return;
        }
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                var w = r.width * fill;
                // The clip shrinks, not the shape, so corners and borders keep their size. At
                // width 200 and fill 0.25 the clip is 50 wide, starting at xMax - 50 for origin 1.
                draw.PushClip(fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height));
                Shape(draw, r, c, rt.WorldScale.X);
                draw.PopClip();
                break;
            case FillMethod.Vertical:
                var h = r.height * fill;
                draw.PushClip(fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h));
                Shape(draw, r, c, rt.WorldScale.X);
                draw.PopClip();
                break;
            case FillMethod.Radial360:
                // Angles run clockwise from the top: right 90, bottom 180, left 270.
                var start = fillOrigin switch { 0 => 180f, 1 => 90f, 3 => 270f, _ => 0f };
                draw.PushClip(r);
                // Counts as round when the scaled radius reaches half the shorter side, less half
                // a pixel: 19.5 is enough for 40 by 40.
                var round = sprite is { kind: SpriteKind.RoundedRect } && sprite.radius * rt.WorldScale.X >= MathF.Min(r.width, r.height) * 0.5f - 0.5f;
                draw.Radial(r, c, start, 360f * fill * (fillClockwise ? 1f : -1f), round);
                draw.PopClip();
                break;
        }
    }

    private void Shape(UiDrawBuilder draw, Rect r, Color c, float scale)
    {
        // A missing sprite counts as Solid, so the sprite is not null in the other cases.
        switch (sprite?.kind ?? SpriteKind.Solid)
        {
            case SpriteKind.RoundedRect:
                draw.Rounded(r, c, sprite!.radius * scale);
                break;
            case SpriteKind.NineSlice:
                draw.NineSlice(r, c, sprite!.name, sprite.border * scale, sprite.radius * scale);
                break;
            case SpriteKind.Icon:
                draw.Icon(r, c, sprite!.name);
                break;
            default:
                draw.Fill(r, c);
                break;
        }
    }
}
