/*
 * Runs the game as separate processes to check replays from end to end. One test records a bot
 * match against the loopback server and replays its log twice, one feeds in a damaged log, and one
 * plays a hand-made log in a window on a virtual display. xUnit creates the class anew for each
 * test, so each gets its own backend.
 */
using Zandrel.Game.Combat;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Tests;

/// <summary>
/// A bot match the real game recorded (headless quick road, real server on loopback) re-simulated
/// by two further game processes: each reproduces its hashes and its end, and both print the same.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class ReplayRunTests : IAsyncLifetime
{
    private LoopbackBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LoopbackBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_recorded_match_replays_to_its_hashes_and_end_in_other_processes()
    {
        var data = GameProcess.NewDataFolder();
        var played = await GameProcess.RunAsync(["--headless", "--quick-bot", "--data-dir", data], _backend.GameEnvironment, TimeSpan.FromSeconds(240));
        Assert.True(played.ExitCode == 0, played.ToString());
        // Assert.Single also proves that the run left exactly one log, and hands back its path for
        // the replays.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.zreplay"));
        Assert.Contains("Match recorded: " + log, played.Output);

        var first = await GameProcess.RunAsync(["--headless", "--replay", log]);
        var second = await GameProcess.RunAsync(["--headless", "--replay", log]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("reproduced; ends ", first.Output);
        Assert.Contains("hash 50 ", first.Output);
        // Compares the whole console output, so anything that varies between runs, such as a
        // timing, would break this if a replay printed it.
        Assert.Equal(first.Output, second.Output);
    }

    [Fact]
    public async Task A_damaged_log_is_refused()
    {
        var file = Path.Combine(GameProcess.NewDataFolder(), "broken.zreplay");
        // The first two bytes are the gzip signature but no valid gzip data follows, so the
        // failure comes from reading on, not from an unfamiliar opening.
        await File.WriteAllBytesAsync(file, [0x1f, 0x8b, 1, 2, 3]);

        var run = await GameProcess.RunAsync(["--headless", "--replay", file]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Cannot read the replay", run.Errors);
    }

    [XvfbFact]
    public async Task A_log_opens_in_the_window_and_plays_its_match()
    {
        using var display = VirtualDisplay.Start();
        var data = GameProcess.NewDataFolder();
        var file = Path.Combine(data, "shared.zreplay");
        // Built by hand from a single run of neutral input, so this test needs no recorded match
        // first.
        var standing = new MatchLog("test", 1234, true, new MatchSettings(0, InputType.Keyboard, 300, "{}"), default,
            [new InputRun(600, FighterInput.Neutral)], [], null, DateTimeOffset.UtcNow, "Tester", null);
        MatchLogCodec.Write(file, standing);
        var shot = Path.Combine(data, "replay.png");

        var run = await GameProcess.RunAsync(["--replay", file, "--screenshot", shot, "--after", "9", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(120));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(MatchRecorder.ReplayBegins, run.Output);
        var image = PngImage.Read(shot);
        // A blank or barely drawn window would still give a valid PNG, so the number of colours is
        // what shows that a scene was rendered.
        Assert.True(image.DistinctColours() >= 200, $"Only {image.DistinctColours()} colours in the screenshot.");
    }
}
