using System.Globalization;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Match;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// Records what a duel sends: two runners in a headless engine, each with the game's own fighter, through
/// a relay on loopback, for a stretch of stepped game time in which each fighter lands
/// <see cref="HitsPerSecond"/> hits on the other (the sword's damage call, and the victim's health coming back).
/// </summary>
internal static class DuelRecording
{
    /// <summary>Hits each fighter lands a second: a busy exchange, more than a duel keeps up.</summary>
    public const double HitsPerSecond = 2;

    private const int FramesPerSecond = 60;

    public static DuelTraffic Record(int seconds = 10)
    {
        string secret = BenchSecret.Create();
        using var relay = new RelayServer(new RelaySettings { TicketSecret = secret });
        relay.Start();
        var tickets = new RelayTicketSigner(secret);
        using var host = new HeadlessHost();
        SceneManager.RegisterScene("MainMenu", 0, () => { });
        SceneManager.LoadScene("MainMenu");
        host.Step();
        // The damage path reads the match-wide flags; a controller that never starts its countdown keeps hits allowed.
        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        GameController.instance = controllerObject.AddComponent<GameController>();

        var fighter = new FighterTemplates().NetworkPlayerPF;
        var runners = new NetworkRunner[2];
        for (int i = 0; i < runners.Length; i++)
        {
            var go = new GameObject("Runner");
            EngineObject.DontDestroyOnLoad(go);
            runners[i] = go.AddComponent<NetworkRunner>();
            runners[i].RegisterTemplate(fighter);
            var start = runners[i].StartGame(new StartGameArgs
            {
                GameMode = GameMode.Shared, PlayerCount = 2, Scene = "MainMenu", RelayHost = "127.0.0.1", RelayPort = relay.Port,
                Ticket = tickets.Issue("duelist-" + i, DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)),
            });
            host.PumpUntil(() => start.IsCompleted, TimeSpan.FromSeconds(30));
            if (!start.Result.Ok)
                throw new InvalidOperationException("duel recording: search failed: " + start.Result.ShutdownReason);
        }
        var own = runners.Select((r, i) => r.Spawn(fighter, new Vector3(20 + i * 7, 0.103f, 22.8f), null, r.LocalPlayer).GetComponent<NetworkPlayer>()!).ToArray();
        foreach (var player in own)
        {
            player.NetworkPlayerHealth = 1_000_000f;
            player.totalHealth = 1_000_000f;
        }
        NetworkPlayer? Replica(NetworkRunner on, NetworkPlayer of) =>
            on.Objects.FirstOrDefault(o => o.Id == of.Object!.Id)?.GetComponent<NetworkPlayer>();
        host.PumpUntil(() => Replica(runners[0], own[1]) is not null && Replica(runners[1], own[0]) is not null, TimeSpan.FromSeconds(30));
        var targets = new[] { Replica(runners[0], own[1])!, Replica(runners[1], own[0])! };

        var before = runners.Select(r => Snapshot(r.SentMessages!)).ToArray();
        int hitEvery = (int)(FramesPerSecond / HitsPerSecond);
        for (int frame = 1; frame <= seconds * FramesPerSecond; frame++)
        {
            if (frame % hitEvery == 0)
                foreach (var target in targets)
                    target.RPC_ApplyDamage(1, DamageType.NormalHit, target.transform.position);
            // Paced as the game runs, so each damage call's health answer comes back inside the recording.
            var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            host.Step(1f / FramesPerSecond);
            while (System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds < 1.0 / FramesPerSecond)
                Thread.Sleep(1);
        }
        var after = runners.Select(r => Snapshot(r.SentMessages!)).ToArray();
        foreach (var runner in runners)
            runner.Shutdown();

        var kinds = after[0].Keys.Union(after[1].Keys).Order().Select(kind =>
        {
            double count = 0, bytes = 0;
            for (int i = 0; i < runners.Length; i++)
            {
                var (c1, b1) = after[i].GetValueOrDefault(kind);
                var (c0, b0) = before[i].GetValueOrDefault(kind);
                count += c1 - c0;
                bytes += b1 - b0;
            }
            return new DuelTraffic.Kind(kind, count / runners.Length / seconds, count == 0 ? 0 : bytes / count);
        }).Where(k => k.PerSecond > 0).ToList();
        var traffic = new DuelTraffic(kinds);
        foreach (var k in kinds)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"duel sends per player: {k.Type,-8} {k.PerSecond,6:F2}/s of {k.Bytes:F1} bytes"));
        return traffic;
    }

    private static Dictionary<MessageType, (long Count, long Bytes)> Snapshot(MessageTally tally) =>
        tally.Kinds.ToDictionary(k => k, k => (tally.Count(k), tally.Bytes(k)));
}
