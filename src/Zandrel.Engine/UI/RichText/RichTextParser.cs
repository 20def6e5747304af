/*
 * Walks the text once, gathering plain characters in a buffer and keeping the open tags as a bold
 * depth and a stack of colours. A tag that is accepted first turns the buffer into a run, then
 * changes that state, so the tag itself never reaches a run. StripTags joins the runs of the same
 * parse, so both agree on what counts as a tag.
 */
using System.Text;

namespace Zandrel.Engine.UI.RichText;

/// <summary>
/// Splits text with the tags &lt;b&gt;, &lt;/b&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and
/// &lt;/color&gt; into styled runs. Tags nest; anything that is not a well-formed tag (an unknown
/// name, a bad colour, a closing tag with nothing open) stays in the text as typed.
/// </summary>
public static class RichTextParser
{
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        return runs;
    }

    public static void Parse(string text, List<TextRun> into)
    {
        into.Clear();
        var sb = new StringBuilder();
        var bold = 0;
        var colors = new List<Color>();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var length, out var tag, out var color))
            {
                // A closing tag with nothing open falls through to the append below, which keeps
                // its '<' and lets the rest be read as ordinary text.
                var closesNothing = (tag == Tag.BoldClose && bold == 0) || (tag == Tag.ColorClose && colors.Count == 0);
                if (!closesNothing)
                {
                    // Must come before the switch, so the buffered text gets the style it was
                    // typed under.
                    Flush();
                    switch (tag)
                    {
                        case Tag.BoldOpen: bold++; break;
                        case Tag.BoldClose: bold--; break;
                        case Tag.ColorOpen: colors.Add(color); break;
                        case Tag.ColorClose: colors.RemoveAt(colors.Count - 1); break;
                    }
                    i += length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();

        void Flush()
        {
            if (sb.Length == 0) return;
            // The innermost colour wins, and closing it brings back the one around it; null means
            // no colour tag is open.
            into.Add(new TextRun(sb.ToString(), bold > 0, colors.Count > 0 ? colors[^1] : null));
            sb.Clear();
        }
    }

    /// <summary>Removes the tags, keeping the text (what a plain label would show).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    private enum Tag
    {
        BoldOpen,
        BoldClose,
        ColorOpen,
        ColorClose,
    }

    private static bool TryTag(string text, int at, out int length, out Tag tag, out Color color)
    {
        length = 0;
        tag = default;
        color = default;
        var end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        // Counts both brackets, so "<b>" gives 3 and the caller lands just after '>'.
        length = end - at + 1;
        if (body.SequenceEqual("b")) { tag = Tag.BoldOpen; return true; }
        if (body.SequenceEqual("/b")) { tag = Tag.BoldClose; return true; }
        if (body.SequenceEqual("/color")) { tag = Tag.ColorClose; return true; }
        // Needs at least one character after '#'; the slice handed to the colour parser starts at
        // the '#'.
        if (body.StartsWith("color=") && body.Length > 7 && body[6] == '#' && Color.TryParseHtml(body[6..], out color))
        {
            tag = Tag.ColorOpen;
            return true;
        }
        return false;
    }
}
