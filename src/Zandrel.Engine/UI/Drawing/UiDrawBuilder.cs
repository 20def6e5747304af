/*
 * Turns the UI's drawing calls into commands appended to one draw list, flipping y from
 * bottom-left layout space to the top-left space of the list. Begin must come first, since it
 * supplies the list, the window height used by every flip, and the text measurer. Shapes and text
 * that could not show are dropped before they reach the list. Clips nest as a stack, so each
 * PopClip must follow its own PushClip.
 */
using System.Numerics;

namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// Writes commands into a <see cref="UiDrawList"/>, turning layout rectangles (window pixels,
/// origin bottom left) into the list's top-left coordinates, and keeping the clip stack.
/// </summary>
internal sealed class UiDrawBuilder
{
    /// <summary>
    /// Kept in layout coordinates and already intersected with the clips outside them, so the last
    /// entry alone is the area in force.
    /// </summary>
    private readonly List<Rect> clips = new();
    private UiDrawList list = null!;
    private float height;

    public ITextMeasurer Measurer { get; private set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Seconds of real time, for blinking carets.</summary>
    public double Time { get; private set; }

    public void Begin(UiDrawList target, int width, int windowHeight, ITextMeasurer measurer, double time)
    {
        // The target is emptied here, so commands from its previous build are gone once a new one
        // begins.
        list = target;
        list.Clear();
        list.Width = width;
        list.Height = windowHeight;
        height = windowHeight;
        Measurer = measurer;
        Time = time;
        // Drops any clip left from an earlier build, which would otherwise narrow the first
        // PushClip of this one.
        clips.Clear();
    }

    /// <summary>The innermost clip in layout coordinates, or null.</summary>
    public Rect? CurrentClip => clips.Count == 0 ? null : clips[^1];

    /// <summary>
    /// The top edge in layout space becomes the y of the result: in a window 1080 high, a rectangle
    /// with y 100 and height 50 has yMax 150 and lands at y 930.
    /// </summary>
    public Rect ToScreen(Rect r) => new(r.x, height - r.yMax, r.width, r.height);

    public void Fill(Rect r, Color c)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = ToScreen(r), Color = c });
    }

    public void Rounded(Rect r, Color c, float radius)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        // Limits the radius to half the shorter side, so a 100 by 20 bar asked for radius 30 gets
        // 10, a pill. A radius of 0 or less is emitted as a plain rectangle.
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        list.Add(new UiDrawCommand { Kind = radius > 0f ? UiDrawKind.RoundedRect : UiDrawKind.Rect, Rect = ToScreen(r), Color = c, Radius = radius });
    }

    public void Outline(Rect r, Color c, float thickness, float radius)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Outline, Rect = ToScreen(r), Color = c, Thickness = thickness, Radius = radius });
    }

    public void NineSlice(Rect r, Color c, string name, Vector4 border, float radius)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.NineSlice, Rect = ToScreen(r), Color = c, Name = name, Border = border, Radius = radius });
    }

    public void Icon(Rect r, Color c, string name)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f) return;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.Icon, Rect = ToScreen(r), Color = c, Name = name });
    }

    /// <summary>A pie over the rectangle: <paramref name="round"/> keeps it inside the inscribed circle, otherwise it reaches the corners.</summary>
    public void Radial(Rect r, Color c, float startAngle, float sweep, bool round)
    {
        if (c.a <= 0f || r.width <= 0f || r.height <= 0f || sweep == 0f) return;
        // Half the diagonal reaches the corners: a 60 by 80 rectangle gives 50, against 30 when
        // round. The unrounded pie therefore extends past the edges and relies on a clip to the
        // rectangle.
        var radius = round ? MathF.Min(r.width, r.height) * 0.5f : MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.RadialFill, Rect = ToScreen(r), Color = c, Radius = radius, StartAngle = startAngle, Sweep = sweep });
    }

    /// <summary>A run whose top-left corner is at (<paramref name="x"/>, <paramref name="top"/>) in layout coordinates.</summary>
    public void Text(string text, float x, float top, float width, float lineHeight, float fontSize, bool bold, Color c)
    {
        // Only alpha and empty text are checked here; a run of zero width is still emitted.
        if (c.a <= 0f || text.Length == 0) return;
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new Rect(x, height - top, width, lineHeight),
            Color = c,
            Text = text,
            FontSize = fontSize,
            Bold = bold,
        });
    }

    public void PushClip(Rect r)
    {
        // Intersecting with the enclosing clip means a nested clip can only shrink the visible
        // area, even when its own rectangle is larger.
        var clip = clips.Count == 0 ? r : r.Intersect(clips[^1]);
        clips.Add(clip);
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, Rect = ToScreen(clip) });
    }

    public void PopClip()
    {
        // Throws when no clip is open. The command carries the clip now on top, so the renderer
        // can restore it without a stack of its own.
        clips.RemoveAt(clips.Count - 1);
        var outer = clips.Count > 0;
        list.Add(new UiDrawCommand { Kind = UiDrawKind.PopClip, HasOuterClip = outer, Rect = outer ? ToScreen(clips[^1]) : default });
    }
}
