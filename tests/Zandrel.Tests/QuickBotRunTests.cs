namespace Zandrel.Tests;

/// <summary>The headless quick road to a bot match, against a real server on loopback.</summary>
[Trait("Category", "EndToEnd")]
public sealed class QuickBotRunTests : IAsyncLifetime
{
    private LoopbackBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LoopbackBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Without_run_for_it_quits_once_the_match_is_over_and_the_menu_is_back()
    {
        var data = GameProcess.NewDataFolder();
        var run = await GameProcess.RunAsync(["--headless", "--quick-bot", "--data-dir", data],
            _backend.GameEnvironment, TimeSpan.FromSeconds(240));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script: quick bot match over", run.Output);
        Assert.Contains("Script line 9: wait until scene MainMenu", run.Output);
        Assert.Contains("Script: quit with exit code 0", run.Output);
        // The duel's routine lines (the connection watch every few seconds, mana on every hit) are kept in the
        // file log only, so the console shows what matters.
        var file = File.ReadAllText(Path.Combine(data, "zandrel.log"));
        foreach (var routine in new[] { "Checking Internet", "Internet Available" })
        {
            Assert.DoesNotContain(routine, run.Output);
            Assert.Contains("[debug] " + routine, file);
        }
        Assert.DoesNotContain("Mana increased !!!", run.Output);
    }

    [Fact]
    public async Task With_run_for_the_run_lasts_exactly_that_long_even_after_the_match()
    {
        // Longer than any bot match (the clock stops a duel at 300 s), so the menu is back well before the end.
        var run = await GameProcess.RunAsync(["--headless", "--quick-bot", "--run-for", "360", "--data-dir", GameProcess.NewDataFolder()],
            _backend.GameEnvironment, TimeSpan.FromSeconds(240));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Script line 9: wait until scene MainMenu", run.Output);
        Assert.Contains("Script: done", run.Output);
        Assert.DoesNotContain("Script: quit", run.Output);
        Assert.Contains("stopped after 360", run.Output);
    }
}
