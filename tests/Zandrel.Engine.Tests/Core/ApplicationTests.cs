/*
 * Checks which links Application opens, how GameRandom keeps its ranges and repeats, and that a
 * device identifier lasts. The link test reads the recording opener in the engine's services, so
 * no browser is started.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Services;

namespace Zandrel.Engine.Tests.Core;

public class ApplicationTests : EngineFixture
{
    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_are_opened(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenURL(url));

        var opener = (RecordingUrlOpener)EngineRuntime.Services.UrlOpener;
        // The return value is not enough: a refused link must not reach the opener and must leave
        // a log entry.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (!opened) Assert.Contains(Log.Entries, e => e.Message.StartsWith("Refused to open"));
    }

    [Fact]
    public void Random_ranges_keep_their_bounds_and_a_seed_repeats()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 200).Select(_ => GameRandom.Range(0, 3)).ToArray();
        GameRandom.InitState(42);
        var again = Enumerable.Range(0, 200).Select(_ => GameRandom.Range(0, 3)).ToArray();

        Assert.Equal(first, again);
        // The upper bound of the integer range is left out, so Range(0, 3) gives 0, 1 and 2.
        Assert.Equal([0, 1, 2], first.Distinct().Order());
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(GameRandom.Range(15f, 30f), 15f, 30f));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(GameRandom.insideUnitSphere.Length() <= 1f));
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        // A new folder, so the first Get finds no file. The second instance shares nothing but the
        // path and must read the same value back.
        var path = Path.Combine(Directory.CreateTempSubdirectory("zandrel-id-").FullName, "device-id");
        var id = new FileDeviceIdentifier(path).Get();

        Assert.Equal(id, new FileDeviceIdentifier(path).Get());
        Assert.Equal(32, id.Length);
    }
}
