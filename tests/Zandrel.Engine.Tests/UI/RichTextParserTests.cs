/*
 * Checks how RichTextParser splits tagged text into styled runs and how it strips the tags.
 * Describe turns a run into a short string, so that a whole result can be written as inline data:
 * the first argument is the input, the others are the expected runs in order.
 */
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.RichText;

namespace Zandrel.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    // Runs as "text|b|colour" with b = 1 for bold, colour "" for the label's own.
    [Theory]
    [InlineData("plain", "plain|0|")]
    [InlineData("a <b>bold</b> word", "a |0|", "bold|1|", " word|0|")]
    [InlineData("<color=#FF6F61>required</color>!", "required|0|FF6F61FF", "!|0|")]
    [InlineData("<color=#11223380>half</color>", "half|0|11223380")]
    [InlineData("<b><color=#F3C744>gold</color> bold</b>", "gold|1|F3C744FF", " bold|1|")]
    [InlineData("<color=#FFFFFF>HP +1</color><color=#CBD415>(+11)</color>", "HP +1|0|FFFFFFFF", "(+11)|0|CBD415FF")]
    [InlineData("<color=#FFF>x</color>", "<color=#FFF>x</color>|0|")]
    [InlineData("1 < 2 </b> <i>", "1 < 2 </b> <i>|0|")]
    [InlineData("<b>unclosed", "unclosed|1|")]
    public void Tags_split_text_into_styled_runs(string text, params string[] expected)
    {
        // Six colour digits get FF as alpha, eight bring their own. A three-digit colour, an
        // unknown tag and a closing tag with nothing open stay in the text as typed. An unclosed
        // tag holds to the end.
        var runs = RichTextParser.Parse(text).Select(Describe);

        Assert.Equal(expected, runs);
    }

    private static string Describe(TextRun run)
    {
        var colour = "";
        // A run without a colour of its own keeps the empty string, which differs from a run set
        // to white, FFFFFFFF.
        if (run.Color is { } c)
        {
            var (r, g, b, a) = c.ToBytes();
            colour = $"{r:X2}{g:X2}{b:X2}{a:X2}";
        }
        return $"{run.Text}|{(run.Bold ? 1 : 0)}|{colour}";
    }

    [Fact]
    public void Strip_tags_leaves_what_a_reader_sees()
    {
        Assert.Equal("Update now", RichTextParser.StripTags("<color=#C8F344><b>Update</b></color> now"));
    }
}
