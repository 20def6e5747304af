/*
 * Pins down how LaunchOptions.Parse turns arguments into options, without starting a game: values
 * read, defaults left in place, paths made absolute, and bad input refused with an
 * ArgumentException.
 */
namespace Zandrel.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Window_options_are_read_and_the_screenshot_path_made_absolute()
    {
        var options = LaunchOptions.Parse(["--scene", "Gallery", "--screenshot", "out/shot.PNG", "--after", "2.5"]);

        Assert.False(options.Headless);
        Assert.Equal("Gallery", options.Scene);
        // Built from the current directory, so the test holds wherever it runs; the upper-case
        // extension must survive.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "out", "shot.PNG"), options.ScreenshotPath);
        Assert.Equal(2.5f, options.ScreenshotAfterSeconds);
    }

    [Fact]
    public void Defaults_start_the_game_scene_and_shoot_after_one_second()
    {
        var options = LaunchOptions.Parse(["--screenshot", "/tmp/a.png"]);

        Assert.Null(options.Scene);
        Assert.Equal(1f, options.ScreenshotAfterSeconds);
        Assert.Null(options.BenchFrames);
    }

    /// <summary>
    /// Covers zero, a negative, a count just past 100000 and a non-number. Assert.Throws accepts
    /// the exact type only, so a derived ArgumentOutOfRangeException would fail.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("100001")]
    [InlineData("many")]
    public void Bench_frames_must_be_a_sensible_count(string frames)
    {
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--bench-frames", frames]));
    }

    [Fact]
    public void A_replay_path_is_made_absolute()
    {
        var options = LaunchOptions.Parse(["--headless", "--replay", "match.zreplay"]);
        Assert.Equal(Path.GetFullPath("match.zreplay"), options.ReplayPath);
    }

    /// <summary>
    /// In turn: the path is missing, then --replay is combined with an option that picks something
    /// else to run.
    /// </summary>
    [Theory]
    [InlineData("--replay")]
    [InlineData("--replay", "a.zreplay", "--quick-bot")]
    [InlineData("--replay", "a.zreplay", "--scene", "Gallery")]
    public void A_replay_plays_its_own_match_and_needs_its_file(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
    }
}
