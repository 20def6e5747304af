using System.Globalization;
using System.Text;

namespace Zandrel.Engine.Desktop.Text;

/// <summary>
/// Makes text safe to draw with a font that holds only some characters: characters it lacks
/// (emoji and the like) become one plain fallback square each, and the invisible joiners,
/// variation selectors and skin-tone modifiers that ride along with emoji are dropped, so an
/// emoji never comes out as several boxes or as garbage.
/// </summary>
internal sealed class TextSanitizer(IReadOnlySet<int> available, int fallback)
{
    public string Clean(string text)
    {
        if (IsPlain(text)) return text;
        var builder = new StringBuilder(text.Length);
        var lastWasFallback = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var value = rune.Value;
            if (value is '\n' || available.Contains(value))
            {
                builder.Append(rune.ToString());
                lastWasFallback = false;
                continue;
            }
            if (IsRider(rune)) continue;
            if (value is '\r' or '\t')
            {
                builder.Append(' ');
                continue;
            }
            // A flag is two regional letters; show one square for the pair.
            if (IsRegionalIndicator(value) && lastWasFallback) continue;
            builder.Append(char.ConvertFromUtf32(fallback));
            lastWasFallback = true;
        }
        return builder.ToString();
    }

    private bool IsPlain(string text)
    {
        foreach (var c in text)
            if (c is < ' ' or > '~' && c != '\n') return false;
        return true;
    }

    private static bool IsRider(Rune rune) =>
        rune.Value is 0x200D or 0x200B or 0x200C or 0x2060 or (>= 0xFE00 and <= 0xFE0F) or (>= 0x1F3FB and <= 0x1F3FF)
            or (>= 0xE0020 and <= 0xE007F)
        || Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format;

    private static bool IsRegionalIndicator(int value) => value is >= 0x1F1E6 and <= 0x1F1FF;
}
