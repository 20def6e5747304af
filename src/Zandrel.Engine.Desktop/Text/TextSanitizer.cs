using System.Globalization;
using System.Text;

namespace Zandrel.Engine.Desktop.Text;

/// <summary>
/// Makes text safe to draw with a font that holds only some characters. Text is read as the
/// characters a reader sees (grapheme clusters): one the font can show is kept, without any
/// joiners, variation selectors or modifiers the font lacks; one it cannot show (an emoji, a
/// family of emoji joined together, a flag) becomes a single plain square, never garbage.
/// </summary>
internal sealed class TextSanitizer(IReadOnlySet<int> available, int fallback)
{
    private readonly string fallbackText = char.ConvertFromUtf32(fallback);

    public string Clean(string text)
    {
        if (IsPlain(text)) return text;
        if (!text.IsNormalized()) text = text.Normalize(NormalizationForm.FormC);
        var builder = new StringBuilder(text.Length);
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            switch (element)
            {
                case "\n" or "\r\n":
                    builder.Append('\n');
                    continue;
                case "\r" or "\t":
                    builder.Append(' ');
                    continue;
            }
            var runes = element.EnumerateRunes();
            runes.MoveNext();
            if (!available.Contains(runes.Current.Value))
            {
                builder.Append(fallbackText);
                continue;
            }
            builder.Append(runes.Current.ToString());
            while (runes.MoveNext())
                if (available.Contains(runes.Current.Value)) builder.Append(runes.Current.ToString());
        }
        return builder.ToString();
    }

    private static bool IsPlain(string text)
    {
        foreach (var c in text)
            if (c is < ' ' or > '~' && c != '\n') return false;
        return true;
    }
}
