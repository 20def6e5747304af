using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Scenes;
using Zandrel.Netcode.Client;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>
/// A headless engine with the two scenes of a match, a real relay on loopback, and runners that
/// live on persistent objects (as the session manager's runner does). Every runner shares the one
/// world of the process, as two windows of the game share one relay.
/// </summary>
public abstract class SessionFixture : IDisposable
{
    internal static readonly Prefab DuelistTemplate = new("Duelist", go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<Duelist>();
    });

    private readonly List<NetworkRunner> _runners = [];

    protected SessionFixture()
    {
        Host = new HeadlessHost();
        SceneManager.RegisterScene("MainMenu", 1, () => new GameObject("MenuMarker"));
        SceneManager.RegisterScene("GameScene", 2, () => new GameObject("ArenaMarker"));
        SceneManager.LoadScene("MainMenu");
        Relay = new RelayHarness();
    }

    internal HeadlessHost Host { get; }
    internal RelayHarness Relay { get; }

    internal (NetworkRunner Runner, RecordingCallbacks Callbacks) NewRunner(string name)
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<NetworkRunner>();
        runner.RegisterTemplate(DuelistTemplate);
        var callbacks = new RecordingCallbacks();
        runner.AddCallbacks(callbacks);
        _runners.Add(runner);
        return (runner, callbacks);
    }

    internal StartGameArgs Shared(string player, string? session = null, int players = 2) => new()
    {
        GameMode = GameMode.Shared,
        SessionName = session,
        PlayerCount = players,
        RelayPort = Relay.Port,
        Ticket = Relay.Ticket(player),
    };

    /// <summary>Starts a runner and steps the engine (paced with real time) until it is in or out.</summary>
    internal StartGameResult Start(NetworkRunner runner, StartGameArgs args)
    {
        var task = runner.StartGame(args);
        Pump(() => task.IsCompleted, "start");
        return task.Result;
    }

    internal (NetworkRunner Runner, RecordingCallbacks Callbacks) Joined(string player, string? session = null, int players = 2)
    {
        var (runner, callbacks) = NewRunner(player);
        var result = Start(runner, Shared(player, session, players));
        Assert.True(result.Ok, $"{player} failed to start: {result.ShutdownReason}\n{string.Join("\n", Relay.Log)}");
        return (runner, callbacks);
    }

    internal void Pump(Func<bool> condition, string what)
    {
        try
        {
            Host.PumpUntil(condition, TimeSpan.FromSeconds(15));
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"timed out waiting for: {what}");
        }
    }

    public void Dispose()
    {
        foreach (var runner in _runners)
            if (!runner.IsShutdown)
                runner.Shutdown(destroyGameObject: false);
        Host.Dispose();
        Relay.Dispose();
    }
}
