using System.Numerics;
using Zandrel.Engine.UI.Drawing;
using Zandrel.Engine.UI.RichText;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// A label. With <see cref="supportRichText"/> the tags &lt;b&gt;, &lt;color=#RRGGBB&gt; (or
/// #RRGGBBAA) and their closing tags style parts of it. Sizes are reference units.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> runs = new();
    private readonly TextLayout layout = new();
    private string value = "";
    private bool runsDirty = true;
    private bool rich = true;
    private (string Text, float Width, float Size, bool Bold, bool Wrap, ITextMeasurer? Measurer) built;

    public Text() => raycastTarget = false;

    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (this.value == value) return;
            this.value = value;
            runsDirty = true;
        }
    }

    public float fontSize { get; set; } = 32f;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    public bool supportRichText
    {
        get => rich;
        set
        {
            if (rich == value) return;
            rich = value;
            runsDirty = true;
        }
    }

    /// <summary>The runs of the current text (one plain run when rich text is off).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return runs;
        }
    }

    /// <summary>Width of the text on one line, reference units.</summary>
    public float preferredWidth => Measurer.Measure(RichTextParser.StripTags(value), fontSize, fontStyle == FontStyle.Bold);

    /// <summary>Height the text needs at the current width, reference units.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = Layout(rectTransform.rect.width, 1f).Lines.Count;
            return lines * Measurer.LineHeight(fontSize) * lineSpacing;
        }
    }

    private static ITextMeasurer Measurer => UiSystem.Current.TextMeasurer;

    /// <summary>The layout at <paramref name="width"/> reference units and <paramref name="scale"/> pixels per unit.</summary>
    internal TextLayout Layout(float width, float scale)
    {
        EnsureRuns();
        var size = fontSize * scale;
        var px = width * scale;
        var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        var bold = fontStyle == FontStyle.Bold;
        var measurer = Measurer;
        if (built.Text != value || built.Width != px || built.Size != size || built.Bold != bold || built.Wrap != wrap || built.Measurer != measurer)
        {
            layout.Build(runs, wrap, px, size, bold, measurer);
            built = (value, px, size, bold, wrap, measurer);
        }
        return layout;
    }

    /// <summary>Top-left corner of line 0 and the line height, in window pixels (origin bottom left).</summary>
    internal (float Top, float LineHeight) LineGeometry(RectTransform rt, TextLayout l)
    {
        var r = rt.screenRect;
        var lh = Measurer.LineHeight(fontSize * rt.WorldScale.Y) * lineSpacing;
        var total = l.Lines.Count * lh;
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.y + (r.height + total) * 0.5f,
            _ => r.y + total,
        };
        return (top, lh);
    }

    /// <summary>How far the text is shifted left, reference units (a single-line field keeps its caret in view with it).</summary>
    internal float ScrollX { get; set; }

    internal float LineX(RectTransform rt, TextLine line)
    {
        var r = rt.screenRect;
        var x = alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - line.Width) * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - line.Width,
            _ => r.x,
        };
        return x - ScrollX * rt.WorldScale.X;
    }

    /// <summary>Where a caret before character <paramref name="index"/> goes: x, and the line's top, window pixels.</summary>
    internal Vector2 CaretPoint(RectTransform rt, int index, out float lineHeight)
    {
        var l = Layout(rt.Size.X, rt.WorldScale.X);
        var (top, lh) = LineGeometry(rt, l);
        lineHeight = lh;
        if (l.Lines.Count == 0) return new Vector2(rt.screenRect.x, top);
        var line = l.LineOf(index);
        return new Vector2(LineX(rt, l.Lines[line]) + l.XOf(line, index), top - line * lh);
    }

    /// <summary>The character index nearest to a window point.</summary>
    internal int IndexAtPoint(RectTransform rt, Vector2 point)
    {
        var l = Layout(rt.Size.X, rt.WorldScale.X);
        if (l.Lines.Count == 0) return 0;
        var (top, lh) = LineGeometry(rt, l);
        var line = System.Math.Clamp((int)MathF.Floor((top - point.Y) / lh), 0, l.Lines.Count - 1);
        return l.IndexAt(line, point.X - LineX(rt, l.Lines[line]));
    }

    /// <summary>Called after the text is drawn (an input field draws its caret here).</summary>
    internal Action<UiDrawBuilder, RectTransform>? AfterEmit { get; set; }

    /// <summary>Called before the text is drawn (an input field draws its selection here).</summary>
    internal Action<UiDrawBuilder, RectTransform>? BeforeEmit { get; set; }

    internal override void Emit(UiDrawBuilder draw, RectTransform rt)
    {
        BeforeEmit?.Invoke(draw, rt);
        var baseColor = DrawColor(rt);
        if (baseColor.a > 0f && value.Length > 0)
        {
            var l = Layout(rt.Size.X, rt.WorldScale.X);
            var (top, lh) = LineGeometry(rt, l);
            var size = fontSize * rt.WorldScale.Y;
            foreach (var seg in l.Segments)
            {
                var c = seg.Color is { } tagged ? tagged with { a = tagged.a * baseColor.a } : baseColor;
                var x = LineX(rt, l.Lines[seg.Line]) + seg.X;
                draw.Text(seg.Text, x, top - seg.Line * lh, seg.Width, lh, size, seg.Bold, c);
            }
        }
        AfterEmit?.Invoke(draw, rt);
    }

    private void EnsureRuns()
    {
        if (!runsDirty) return;
        runsDirty = false;
        if (rich) RichTextParser.Parse(value, runs);
        else
        {
            runs.Clear();
            if (value.Length > 0) runs.Add(new TextRun(value, false, null));
        }
        built = default;
    }
}
