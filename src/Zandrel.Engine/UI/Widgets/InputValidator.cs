/*
 * Applies the line break rule first, then refuses other control characters, then applies the rule
 * of the content type. It keeps no state: the text is the one before insertion, and the index is
 * where the character would go.
 */
namespace Zandrel.Engine.UI.Widgets;

/// <summary>Decides whether one character may go into a field's text at a position.</summary>
internal static class InputValidator
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    public static bool Accepts(ContentType type, LineType lines, string text, int at, char ch)
    {
        // The type pattern covers both Standard and Password, and each also needs the multi-line
        // type.
        if (ch == '\n') return lines == LineType.MultiLineNewline && type is ContentType.Standard or ContentType.Password;
        if (char.IsControl(ch)) return false;
        switch (type)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !text.StartsWith('-'));
            case ContentType.DecimalNumber:
                return char.IsAsciiDigit(ch)
                    || (ch == '-' && at == 0 && !text.StartsWith('-'))
                    || (ch == '.' && !text.Contains('.') && !(at == 0 && text.StartsWith('-')));
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(ch)) return true;
                if (ch == '@') return !text.Contains('@');
                if (ch == '.')
                {
                    // '\0' stands for no neighbour at either end. In "a.b" a second dot is refused
                    // at 1 and 2.
                    var before = at > 0 ? text[at - 1] : '\0';
                    var after = at < text.Length ? text[at] : '\0';
                    return before != '.' && after != '.';
                }
                return EmailSpecials.Contains(ch);
            default:
                return true;
        }
    }
}
