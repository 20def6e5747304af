using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Zandrel.Engine.Prefs;
using Zandrel.Game.Player;

namespace Zandrel.Tests;

/// <summary>
/// SIGTERM and Ctrl+C end a real game process, headless and in its window, through the game's own
/// quit: it stops within two seconds, the shutdown after the frame loop runs, and what the game had
/// is on disk (in a bot match against a real server on loopback: the login's remembered id).
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class QuitOnSignalTests(ITestOutputHelper output) : IAsyncLifetime
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(120);
    private static readonly TimeSpan QuitWithin = TimeSpan.FromSeconds(2);
    private LoopbackBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LoopbackBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public Task A_headless_game_in_a_match_quits_on_the_signal_and_keeps_its_preferences(PosixSignal signal) => QuitsInAMatch(signal, window: false);

    [XvfbTheory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public Task A_game_in_its_window_in_a_match_quits_on_the_signal_and_keeps_its_preferences(PosixSignal signal) => QuitsInAMatch(signal, window: true);

    [Theory]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGINT)]
    public async Task A_headless_game_that_started_the_background_backend_quits_on_the_signal_and_leaves_it_serving(PosixSignal signal)
    {
        await using var backend = new BackgroundBackend();
        var data = GameProcess.NewDataFolder();
        await using var game = GameProcess.Start(["--headless", "--data-dir", data], backend.GameEnvironment(TimeSpan.FromMinutes(2)));
        await game.WaitForOutputAsync("started headless", Generous);
        Assert.Contains("Backend ready on", game.Output);

        await QuitsOnSignal(game, signal, data);
        Assert.True(await backend.AnswersAsync(), "The backend went with the copy that started it.");
    }

    private async Task QuitsInAMatch(PosixSignal signal, bool window)
    {
        using var display = window ? VirtualDisplay.Start() : null;
        var data = GameProcess.NewDataFolder();
        // The quick road logs in (which remembers the login in the preferences) and starts a bot match.
        var script = GameProcess.WriteScript("""
            wait scene GameScene timeout 100
            log in the match
            wait 3600
            """);
        var environment = new Dictionary<string, string?>(_backend.GameEnvironment) { ["DISPLAY"] = display?.Name, ["WAYLAND_DISPLAY"] = null };
        string[] mode = window ? [] : ["--headless"];
        await using var game = GameProcess.Start([.. mode, "--quick-bot", "--script", script, "--data-dir", data], environment);
        await game.WaitForOutputAsync("Script: in the match", Generous);

        var run = await QuitsOnSignal(game, signal, data);

        var prefs = new JsonFilePrefsStore(Path.Combine(data, "prefs.json")).Load();
        Assert.True(prefs.Strings.TryGetValue(PlayerKeys.RememberMeID_Key, out var remembered) && Guid.TryParse(remembered, out _),
            $"The remembered login is not in the preferences.\n{run}");
    }

    /// <summary>Signals the running game and checks that it ended in time, through its normal shutdown.</summary>
    private async Task<GameProcess.Result> QuitsOnSignal(RunningGame game, PosixSignal signal, string data)
    {
        var took = await game.SignalAndTimeExitAsync(signal, Generous);
        var run = await game.WaitForExitAsync(Generous);
        output.WriteLine($"{signal} to exit: {took.TotalMilliseconds:0} ms");

        Assert.True(took < QuitWithin, $"The game took {took.TotalSeconds:0.00} s to end after {signal}.\n{run}");
        // The frame loop ended and the shutdown after it ran, and the log file has it.
        var log = File.ReadAllText(Path.Combine(data, "zandrel.log"));
        Assert.Contains("Zandrel stopped after", log);
        Assert.Contains($"Signal {signal} received: quitting", log);
        Assert.True(run.ExitCode == 128 + Signals.Number(signal), run.ToString());
        return run;
    }
}
