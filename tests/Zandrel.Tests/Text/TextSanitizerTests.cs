using Zandrel.Engine.Desktop.Text;

namespace Zandrel.Tests.Text;

public sealed class TextSanitizerTests
{
    private static readonly TextSanitizer Sanitizer = new(new HashSet<int>(GlyphRanges.All()), GlyphRanges.Fallback);

    [Theory]
    [InlineData("Fight", "Fight")]
    [InlineData("Please tap “Update” – it’s free… •", "Please tap “Update” – it’s free… •")]
    [InlineData("Zürich € 5 — Ωmega Ж", "Zürich € 5 — Ωmega Ж")]
    [InlineData("gg 😀", "gg □")]
    [InlineData("👍🏽 nice", "□ nice")]             // skin-tone modifier rides along
    [InlineData("❤️", "□")]                        // variation selector dropped
    [InlineData("👨‍👩‍👧 family", "□ family")]     // one joined sequence, one square
    [InlineData("Cafe\u0301", "Café")]             // a combining accent joins its letter
    [InlineData("🇩🇪", "□")]                        // a flag's two letters become one square
    [InlineData("line\r\nnext\tcol", "line\nnext col")]
    public void Characters_the_font_lacks_become_one_plain_square(string text, string drawn)
    {
        Assert.Equal(drawn, Sanitizer.Clean(text));
    }
}
