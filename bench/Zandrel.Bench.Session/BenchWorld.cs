using System.Diagnostics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Scenes;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Bench.Session;

/// <summary>
/// One headless engine holding both peers' runners, and a relay on loopback. Frames are run either
/// back to back ("polled continuously": what the library and relay cost) or paced at 60 a second of
/// real time, as the game runs them (a message sent at the end of a frame is read at the start of
/// the receiver's next one).
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    public const double FrameMs = 1000.0 / 60;

    private readonly RelayServer _relay;
    private readonly RelayTicketSigner _tickets;
    private int _players;

    public BenchWorld()
    {
        var secret = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        _relay = new RelayServer(new RelaySettings { TicketSecret = secret });
        _relay.Start();
        _tickets = new RelayTicketSigner(secret);
        Host = new HeadlessHost();
        SceneManager.RegisterScene("MainMenu", 0, () => { });
        SceneManager.LoadScene("MainMenu");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>A runner on its own persistent object, knowing <paramref name="templates"/>, with <paramref name="callbacks"/>.</summary>
    public NetworkRunner NewRunner(INetworkRunnerCallbacks? callbacks, params Prefab[] templates)
    {
        var go = new GameObject("Runner");
        EngineObject.DontDestroyOnLoad(go);
        var runner = go.AddComponent<NetworkRunner>();
        foreach (var template in templates) runner.RegisterTemplate(template);
        if (callbacks is not null) runner.AddCallbacks(callbacks);
        return runner;
    }

    /// <summary>Starts a two-player shared search with no session name, as the game's arena press does.</summary>
    public Task<StartGameResult> Search(NetworkRunner runner) => runner.StartGame(new StartGameArgs
    {
        GameMode = GameMode.Shared,
        PlayerCount = 2,
        Scene = "MainMenu",
        RelayHost = "127.0.0.1",
        RelayPort = _relay.Port,
        Ticket = _tickets.Issue("bench-player-" + ++_players, DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)),
    });

    /// <summary>One frame, then (paced) the rest of its 1/60 s in real time.</summary>
    public void Frame(bool paced)
    {
        long start = Stopwatch.GetTimestamp();
        Host.Step();
        if (!paced) return;
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameMs)
        {
            double left = FrameMs - Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (left > 2) Thread.Sleep(1);
            else Thread.SpinWait(50);
        }
    }

    public void FramesUntil(Func<bool> condition, bool paced = false, double timeoutSeconds = 30)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(timeoutSeconds)) throw new TimeoutException("benchmark stalled");
            Frame(paced);
        }
    }

    public void Dispose()
    {
        _relay.Stop();
        Host.Dispose();
    }
}
