using System.Text;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// An input field's text with its caret and selection (between <see cref="Anchor"/> and
/// <see cref="Focus"/>), and the edits on it. Everything that goes in passes the content type's
/// check and the character limit. Edits return whether the text changed.
/// </summary>
internal sealed class TextEditBuffer
{
    private int anchor;
    private int focus;

    public string Text { get; private set; } = "";
    public ContentType ContentType { get; set; }
    public LineType LineType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int Limit { get; set; }

    public int Anchor
    {
        get => anchor;
        set => anchor = System.Math.Clamp(value, 0, Text.Length);
    }

    public int Focus
    {
        get => focus;
        set => focus = System.Math.Clamp(value, 0, Text.Length);
    }

    public int SelectionStart => System.Math.Min(anchor, focus);
    public int SelectionEnd => System.Math.Max(anchor, focus);
    public bool HasSelection => anchor != focus;
    public string SelectedText => Text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    /// <summary>Replaces the whole text with what of <paramref name="input"/> passes, keeping the caret inside it.</summary>
    public bool Set(string? input)
    {
        input ??= "";
        var sb = new StringBuilder(input.Length);
        foreach (var ch in input)
        {
            if (Limit > 0 && sb.Length >= Limit) break;
            if (InputValidator.Accepts(ContentType, LineType, sb.ToString(), sb.Length, ch)) sb.Append(ch);
        }
        return Commit(sb.ToString(), System.Math.Min(anchor, sb.Length), System.Math.Min(focus, sb.Length));
    }

    /// <summary>Replaces the selection (or inserts at the caret) with what of <paramref name="input"/> passes.</summary>
    public bool Insert(string input)
    {
        var start = SelectionStart;
        var kept = Text.Remove(start, SelectionEnd - start);
        var room = Limit > 0 ? Limit - kept.Length : int.MaxValue;
        var sb = new StringBuilder();
        foreach (var ch in input)
        {
            if (sb.Length >= room) break;
            if (ch == '\r') continue;
            if (InputValidator.Accepts(ContentType, LineType, kept.Insert(start, sb.ToString()), start + sb.Length, ch)) sb.Append(ch);
        }
        if (sb.Length == 0 && !HasSelection) return false;
        return Replace(sb.ToString());
    }

    /// <summary>Backspace: the selection, or the character before the caret.</summary>
    public bool DeleteBackward()
    {
        if (!HasSelection)
        {
            if (focus == 0) return false;
            anchor = focus - 1;
        }
        return Replace("");
    }

    /// <summary>Delete: the selection, or the character after the caret.</summary>
    public bool DeleteForward()
    {
        if (!HasSelection)
        {
            if (focus >= Text.Length) return false;
            anchor = focus + 1;
        }
        return Replace("");
    }

    public bool DeleteSelection() => HasSelection && Replace("");

    public void MoveTo(int position, bool extend)
    {
        Focus = position;
        if (!extend) anchor = focus;
    }

    public void SelectAll()
    {
        anchor = 0;
        focus = Text.Length;
    }

    public int LineStart(int at)
    {
        if (at <= 0) return 0;
        var i = Text.LastIndexOf('\n', at - 1);
        return i < 0 ? 0 : i + 1;
    }

    public int LineEnd(int at)
    {
        var i = Text.IndexOf('\n', at);
        return i < 0 ? Text.Length : i;
    }

    /// <summary>The caret position one line up (-1) or down (+1) in the same column, or the text's end.</summary>
    public int VerticalNeighbour(int direction)
    {
        var start = LineStart(focus);
        var column = focus - start;
        if (direction < 0)
        {
            if (start == 0) return 0;
            var previousStart = LineStart(start - 1);
            return System.Math.Min(previousStart + column, start - 1);
        }
        var end = LineEnd(focus);
        if (end >= Text.Length) return Text.Length;
        var nextStart = end + 1;
        return System.Math.Min(nextStart + column, LineEnd(nextStart));
    }

    private bool Replace(string inserted)
    {
        var start = SelectionStart;
        var next = Text.Remove(start, SelectionEnd - start).Insert(start, inserted);
        var caret = start + inserted.Length;
        return Commit(next, caret, caret);
    }

    private bool Commit(string next, int newAnchor, int newFocus)
    {
        var changed = next != Text;
        Text = next;
        anchor = newAnchor;
        focus = newFocus;
        return changed;
    }
}
