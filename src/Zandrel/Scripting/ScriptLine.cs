using System.Globalization;
using System.Text;

namespace Zandrel.Scripting;

/// <summary>
/// The words of one script line, read left to right. Words are split at blanks; a word in double
/// quotes may hold blanks, '#' and the escapes \" and \\. A '#' outside quotes starts a comment.
/// </summary>
internal sealed class ScriptLine
{
    private readonly List<string> words;
    private int next;

    private ScriptLine(int number, List<string> words)
    {
        Number = number;
        this.words = words;
    }

    public int Number { get; }

    public bool IsEmpty => words.Count == 0;

    public bool AtEnd => next >= words.Count;

    public static ScriptLine Split(int number, string text)
    {
        var words = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#') break;
            if (c == '"')
            {
                words.Add(Quoted(number, text, ref i));
                continue;
            }
            var start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '#')
            {
                if (text[i] == '"') throw new ScriptError(number, "a quote may only open a word");
                i++;
            }
            words.Add(text[start..i]);
        }
        return new ScriptLine(number, words);
    }

    private static string Quoted(int number, string text, ref int i)
    {
        var word = new StringBuilder();
        i++;
        while (i < text.Length)
        {
            var c = text[i++];
            if (c == '"')
            {
                if (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] != '#')
                    throw new ScriptError(number, "a closing quote must end the word");
                return word.ToString();
            }
            if (c == '\\')
            {
                if (i >= text.Length || text[i] is not ('"' or '\\'))
                    throw new ScriptError(number, "in quotes a backslash goes before \" or \\ only");
                word.Append(text[i++]);
                continue;
            }
            word.Append(c);
        }
        throw new ScriptError(number, "the quote is not closed");
    }

    /// <summary>The next word; <paramref name="what"/> names it in the error when the line has ended.</summary>
    public string Word(string what) =>
        next < words.Count ? words[next++] : throw Error($"{what} is missing");

    /// <summary>The next word without using it up; null at the end of the line.</summary>
    public string? Peek() => next < words.Count ? words[next] : null;

    /// <summary>The next word when it is <paramref name="keyword"/> (any case), which is then used up.</summary>
    public bool Take(string keyword)
    {
        if (next >= words.Count || !string.Equals(words[next], keyword, StringComparison.OrdinalIgnoreCase)) return false;
        next++;
        return true;
    }

    /// <summary>A number of seconds, zero or more.</summary>
    public float Seconds(string what)
    {
        var text = Word(what);
        return float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s <= 86_400f
            ? s
            : throw Error($"{what} must be a number of seconds from 0 to 86400, not '{text}'");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Whole(string what, int min, int max)
    {
        var text = Word(what);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw Error($"{what} must be a whole number from {min} to {max}, not '{text}'");
    }

    /// <summary>The rest of the line joined by single blanks.</summary>
    public string Rest(string what)
    {
        if (AtEnd) throw Error($"{what} is missing");
        var rest = string.Join(' ', words.Skip(next));
        next = words.Count;
        return rest;
    }

    /// <summary>Fails when words are left over.</summary>
    public void End()
    {
        if (!AtEnd) throw Error($"unexpected '{words[next]}'");
    }

    public ScriptError Error(string problem) => new(Number, problem);
}
