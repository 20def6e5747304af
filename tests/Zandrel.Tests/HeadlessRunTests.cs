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

    [Theory]
    [InlineData("wait 1\njump", "line 2: unknown step 'jump'")]
    [InlineData("repeat until scene Arena\n  wait 1\nend", "line 1: there is no scene 'Arena'")]
    [InlineData(null, "the file cannot be read")]
    public async Task A_bad_script_is_refused_at_start_with_its_line(string? script, string reason)
    {
        var path = script is null ? Path.Combine(GameProcess.NewDataFolder(), "missing.script") : GameProcess.WriteScript(script);

        var run = await GameProcess.RunAsync(["--headless", "--script", path, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"Bad script {path}: {reason}", run.Errors);
        Assert.DoesNotContain("started headless", run.Output);
    }

    [Fact]
    public async Task A_script_runs_in_headless_game_time_and_its_quit_code_is_the_exit_code()
    {
        var path = GameProcess.WriteScript("""
            wait scene Gallery timeout 5
            wait 30          # half a minute of game time, in far less real time
            log waited
            quit 9
            """);

        var run = await GameProcess.RunAsync(["--headless", "--scene", "Gallery", "--script", path, "--data-dir", GameProcess.NewDataFolder()],
            new Dictionary<string, string?> { ["ZANDREL__Backend__Mode"] = "remote" });

        Assert.True(run.ExitCode == 9, run.ToString());
        Assert.Contains("Script: waited", run.Output);
        Assert.Contains("stopped after 30.0", run.Output);
    }
}
