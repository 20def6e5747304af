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
        var log = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.zreplay"));
        Assert.Contains("Match recorded: " + log, played.Output);

        var first = await GameProcess.RunAsync(["--headless", "--replay", log]);
        var second = await GameProcess.RunAsync(["--headless", "--replay", log]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("reproduced; ends ", first.Output);
        Assert.Contains("hash 50 ", first.Output);
        Assert.Equal(first.Output, second.Output);
    }

    [Fact]
    public async Task A_damaged_log_is_refused()
    {
        var file = Path.Combine(GameProcess.NewDataFolder(), "broken.zreplay");
        await File.WriteAllBytesAsync(file, [0x1f, 0x8b, 1, 2, 3]);

        var run = await GameProcess.RunAsync(["--headless", "--replay", file]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Cannot read the replay", run.Errors);
    }
}
