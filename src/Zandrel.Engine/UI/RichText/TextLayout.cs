/*
 * Build joins the runs into Plain, measures each character into arrays that share Plain's indexes,
 * breaks the text into lines, then cuts each line into segments of one run. XOf, LineOf and
 * IndexAt answer caret questions from those lines and advances, so they describe the latest Build.
 * An instance reuses its lists and arrays, so another Build replaces what Lines and Segments show.
 */
using System.Text;
using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.UI.RichText;

/// <summary>
/// Styled runs broken into lines for a width, with the advance of every character, so labels can
/// align, wrap and place a caret. Widths are pixels at the given font size.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();
    private readonly List<TextSegment> segments = new();
    private readonly StringBuilder plainBuilder = new();
    /// <summary>
    /// Only the first Plain.Length entries of these three arrays are current; later ones may be
    /// left from a longer text.
    /// </summary>
    private float[] advances = new float[64];
    private bool[] bolds = new bool[64];
    private int[] runOf = new int[64];

    public string Plain { get; private set; } = "";
    public IReadOnlyList<TextLine> Lines => lines;
    public IReadOnlyList<TextSegment> Segments => segments;

    /// <summary>The widest line, pixels.</summary>
    public float Width { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, bool wrap, float maxWidth, float fontSize, bool bold, ITextMeasurer measurer)
    {
        plainBuilder.Clear();
        foreach (var run in runs) plainBuilder.Append(run.Text);
        Plain = plainBuilder.ToString();
        var n = Plain.Length;
        if (advances.Length < n)
        {
            // At least doubles, so slowly growing text seldom reallocates. Nothing is copied over,
            // because the loop below refills every entry in use.
            var size = System.Math.Max(n, advances.Length * 2);
            advances = new float[size];
            bolds = new bool[size];
            runOf = new int[size];
        }

        var at = 0;
        for (var r = 0; r < runs.Count; r++)
        {
            var runBold = bold || runs[r].Bold;
            var text = runs[r].Text;
            for (var k = 0; k < text.Length; k++, at++)
            {
                // A surrogate pair is one character: its whole width goes on the first half.
                var pair = char.IsHighSurrogate(text[k]) && k + 1 < text.Length && char.IsLowSurrogate(text[k + 1]);
                var second = char.IsLowSurrogate(text[k]) && k > 0 && char.IsHighSurrogate(text[k - 1]);
                advances[at] = text[k] == '\n' || second ? 0f : measurer.Measure(text.AsSpan(k, pair ? 2 : 1), fontSize, runBold);
                bolds[at] = runBold;
                runOf[at] = r;
            }
        }

        // Lines come first, since the segments are cut from them.
        BreakLines(n, wrap, maxWidth);
        BuildSegments(runs);
    }

    /// <summary>Pixels from the start of line <paramref name="line"/> to just before character <paramref name="index"/>.</summary>
    public float XOf(int line, int index)
    {
        var l = lines[line];
        var x = 0f;
        for (var i = l.Start; i < index && i < l.End; i++) x += advances[i];
        return x;
    }

    /// <summary>The line holding the caret position <paramref name="index"/> (a caret at a wrapped line's end stays on it).</summary>
    public int LineOf(int index)
    {
        for (var i = 0; i < lines.Count; i++)
            if (index <= lines[i].End && (i == lines.Count - 1 || index < lines[i + 1].Start)) return i;
        return System.Math.Max(0, lines.Count - 1);
    }

    /// <summary>The caret position nearest to <paramref name="x"/> pixels into line <paramref name="line"/>.</summary>
    public int IndexAt(int line, float x)
    {
        if (lines.Count == 0) return 0;
        line = System.Math.Clamp(line, 0, lines.Count - 1);
        var l = lines[line];
        var end = l.End;
        // Leaves out the newline, so a point past the line's end puts the caret before the break
        // and not on the next line.
        if (end > l.Start && end <= Plain.Length && end - 1 >= 0 && Plain[end - 1] == '\n') end--;
        var acc = 0f;
        for (var i = l.Start; i < end; i++)
        {
            // The middle of a character decides: with advances of 10, x 4 gives the first index
            // and x 6 the second.
            if (x < acc + advances[i] * 0.5f) return i;
            acc += advances[i];
        }
        return end;
    }

    private void BreakLines(int n, bool wrap, float maxWidth)
    {
        lines.Clear();
        Width = 0f;
        var lineStart = 0;
        var x = 0f;
        // Index just after the latest space on the current line, or -1 when there is none to break
        // at.
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var ch = Plain[i];
            if (ch == '\n')
            {
                EndLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }
            var w = advances[i];
            // Spaces may hang over the edge, and a low surrogate is not split from its first half.
            // Requiring i > lineStart gives each wrapped line at least one character, however
            // narrow maxWidth is.
            if (wrap && ch != ' ' && !char.IsLowSurrogate(ch) && x + w > maxWidth + 0.01f && i > lineStart)
            {
                // Breaks after the last space, or inside the word if it has none. "ab cd" with
                // advances of 10 and maxWidth 40 overflows at 'd' and cuts at 3, so 'c' moves down
                // too and its 10 is added back to x.
                var cut = lastBreak > lineStart ? lastBreak : i;
                EndLine(lineStart, cut);
                lineStart = cut;
                x = 0f;
                for (var k = cut; k < i; k++) x += advances[k];
                lastBreak = -1;
            }
            x += w;
            if (ch == ' ') lastBreak = i + 1;
        }
        // Runs for empty text as well, so a built layout has at least one line.
        EndLine(lineStart, n);
    }

    private void EndLine(int start, int end)
    {
        // Trailing spaces and the newline stay in the line's range but do not count towards its
        // width.
        var visibleEnd = end;
        while (visibleEnd > start && (Plain[visibleEnd - 1] == ' ' || Plain[visibleEnd - 1] == '\n')) visibleEnd--;
        var w = 0f;
        for (var i = start; i < visibleEnd; i++) w += advances[i];
        lines.Add(new TextLine(start, end, w));
        if (w > Width) Width = w;
    }

    private void BuildSegments(IReadOnlyList<TextRun> runs)
    {
        segments.Clear();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var i = line.Start;
            var x = 0f;
            while (i < line.End)
            {
                var run = runOf[i];
                var start = i;
                var w = 0f;
                while (i < line.End && runOf[i] == run && Plain[i] != '\n')
                {
                    w += advances[i];
                    i++;
                }
                if (i > start)
                {
                    var text = Plain.Substring(start, i - start);
                    // A blank piece gets no segment, yet x still moves past it, so the next
                    // segment keeps its place.
                    if (text.AsSpan().Trim().Length > 0)
                        segments.Add(new TextSegment(li, start, i - start, text, x, w, bolds[start], runs[run].Color));
                    x += w;
                }
                if (i < line.End && Plain[i] == '\n') i++;
            }
        }
    }
}
