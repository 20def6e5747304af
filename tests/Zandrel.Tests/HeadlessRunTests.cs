namespace Zandrel.Tests;

/// <summary>The real executable with no window, and its command line.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public async Task Headless_run_for_a_few_seconds_ends_cleanly()
    {
        var data = GameProcess.NewDataFolder();

        var run = await GameProcess.RunAsync(["--headless", "--run-for", "3", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("started headless", run.Output);
        Assert.Contains("stopped after 3 s of game time", run.Output);
    }

    [Theory]
    [InlineData("There is no scene 'Nowhere'.", "--headless", "--run-for", "1", "--scene", "Nowhere")]
    [InlineData("--screenshot takes a file name ending in .png", "--screenshot", "shot.jpg")]
    [InlineData("--after goes with --screenshot.", "--after", "2")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--after takes a number of seconds", "--screenshot", "shot.png", "--after", "soon")]
    [InlineData("--scene needs a value.", "--scene")]
    public async Task Bad_command_lines_are_refused_with_the_reason(string reason, params string[] args)
    {
        var run = await GameProcess.RunAsync([.. args, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Errors);
    }
}
