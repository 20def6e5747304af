/*
 * Starts the built game as a separate process and judges it from outside, by exit code, output and
 * screenshot file. The windowed tests each start a VirtualDisplay, pass its name in DISPLAY and
 * keep it until the run is over. The last two do the opposite and take the display away or name
 * one that is not there, to check that the player gets a readable message. Each run has its own
 * data folder, so no settings or logs carry over between tests.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Zandrel.Tests;

/// <summary>The real executable in its window, on a virtual X display.</summary>
[Trait("Category", "EndToEnd")]
public sealed class WindowSmokeTests
{
    [XvfbTheory]
    [InlineData("Gallery")]
    [InlineData("Primitives")]
    public async Task Screenshot_of_a_review_scene_has_the_window_size_and_real_content(string scene)
    {
        using var display = VirtualDisplay.Start();
        var data = GameProcess.NewDataFolder();
        // The test does not create the 'shots' folder itself, so the game has to be able to write
        // into a folder that is not there yet.
        var shot = Path.Combine(data, "shots", scene + ".png");

        var run = await GameProcess.RunAsync(
            ["--scene", scene, "--screenshot", shot, "--after", "1", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(shot), $"No screenshot at {shot}.\n{run}");
        var image = PngImage.Read(shot);
        // The expected size is that of the window, not the 1920x1080 of the virtual screen.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A blank or single-colour frame has a handful of colours; shading, text and widgets give thousands.
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours in the screenshot.");
        // Counting colours is not enough, because a small widget on an empty background could
        // bring in many; no single colour may fill 80 % of the picture.
        Assert.True(image.CommonestShare() < 0.8, $"{image.CommonestShare():P0} of the screenshot is one colour.");
        // ALSA, the Linux sound library, can print its own messages to stderr, and a machine
        // without a sound card must not fill the game's errors with them.
        Assert.DoesNotContain("ALSA", run.Errors);
    }

    [XvfbFact]
    public async Task A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var display = VirtualDisplay.Start();
        var data = GameProcess.NewDataFolder();
        // A plain file stands where the screenshot's folder would have to be, so writing fails
        // whatever rights the user running the tests has.
        var blocker = Path.Combine(data, "not-a-folder");
        await File.WriteAllTextAsync(blocker, "a file where the folder should be");

        var run = await GameProcess.RunAsync(
            ["--scene", "Gallery", "--screenshot", Path.Combine(blocker, "shot.png"), "--after", "0.2", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The screenshot could not be written", run.Errors);
    }

    [XvfbFact]
    public async Task A_script_plays_into_the_window_and_its_quit_code_is_the_exit_code()
    {
        using var display = VirtualDisplay.Start();
        // The exit code 5 differs from both 0 and the 1 of a failed screenshot, so it can only
        // pass if the quit step was reached and its number handed on.
        var script = GameProcess.WriteScript("""
            wait scene Gallery timeout 20
            click PlayButton
            type QueryField "typed in the window"
            log clicked and typed
            quit 5
            """);

        var run = await GameProcess.RunAsync(
            ["--scene", "Gallery", "--script", script, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 5, run.ToString());
        Assert.Contains("Script: clicked and typed", run.Output);
    }

    [XvfbFact]
    public async Task Run_for_ends_the_game_in_its_window_after_that_much_game_time()
    {
        using var display = VirtualDisplay.Start();

        var run = await GameProcess.RunAsync(
            ["--scene", "Gallery", "--run-for", "2", "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 0, run.ToString());
        // The time is read from the game's own closing line. A last frame that begins just under 2
        // s can add a third of a second, which gives up to 2.33 and explains the upper bound of
        // 2.34.
        var stopped = Regex.Match(run.Output, @"stopped after ([0-9.]+) s of game time");
        Assert.True(stopped.Success, run.ToString());
        // The frame that reaches the stretch is the last; a frame counts at most a third of a second of game time.
        Assert.InRange(double.Parse(stopped.Groups[1].Value, CultureInfo.InvariantCulture), 2.0, 2.34);
    }

    [Fact]
    public async Task Without_a_display_the_window_says_so_in_one_line_and_suggests_headless()
    {
        var data = GameProcess.NewDataFolder();

        var run = await GameProcess.RunAsync(
            ["--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.NotEqual(0, run.ExitCode);
        // Single demands exactly one non-empty line on stderr, so a stack trace or a library's
        // extra warning fails the test.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot open its window", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public async Task A_display_that_cannot_be_opened_is_reported_the_same_way()
    {
        // Display 4711 is far from the numbers VirtualDisplay starts at, 90 to 139, so a display
        // opened by another test does not answer here.
        var run = await GameProcess.RunAsync(
            ["--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["DISPLAY"] = ":4711", ["WAYLAND_DISPLAY"] = null });

        Assert.NotEqual(0, run.ExitCode);
        // The message has to quote the display name, which tells the user which setting to
        // correct.
        Assert.Contains("':4711' cannot be opened", run.Errors);
        Assert.Contains("--headless", run.Errors);
    }
}
