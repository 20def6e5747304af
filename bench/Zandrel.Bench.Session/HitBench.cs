using System.Diagnostics;
using System.Numerics;
using Zandrel.Bench.Shared;
using Zandrel.Engine.Core;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Match;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Bench.Session;

/// <summary>
/// The game's own fighters on two runners: the attacker's peer calls <c>RPC_ApplyDamage</c> on its
/// replica of the victim's fighter from inside a frame (where a sword's contact would), the call
/// leaves at the end of that frame, and the time runs until the victim's peer holds the lowered
/// <c>NetworkPlayerHealth</c>, seen by a component's update on the victim's side.
/// </summary>
internal static class HitBench
{
    public sealed record Result(Percentiles Continuous, Percentiles Paced);

    public static Result Run(BenchWorld world, int samples)
    {
        // The damage path reads the match-wide flags; a controller that never starts its countdown
        // keeps hits allowed.
        var controllerObject = new GameObject("GameController");
        controllerObject.SetActive(false);
        GameController.instance = controllerObject.AddComponent<GameController>();

        var fighter = new FighterTemplates().NetworkPlayerPF;
        var a = world.NewRunner(null, fighter);
        var b = world.NewRunner(null, fighter);
        foreach (var runner in new[] { a, b })
        {
            var start = world.Search(runner);
            world.FramesUntil(() => start.IsCompleted);
            if (!start.Result.Ok) throw new InvalidOperationException("search failed: " + start.Result.ShutdownReason);
        }
        var victim = b.Spawn(fighter, new Vector3(27f, 0.103f, 22.8f), null, b.LocalPlayer).GetComponent<NetworkPlayer>()!;
        victim.NetworkPlayerHealth = 1_000_000f;
        victim.totalHealth = 1_000_000f;
        NetworkPlayer? replica = null;
        world.FramesUntil(() => (replica = a.Objects.FirstOrDefault(o => o.Id == victim.Object!.Id)?.GetComponent<NetworkPlayer>()) is not null);

        var probe = new GameObject("HitProbe").AddComponent<HitProbe>();
        EngineObject.DontDestroyOnLoad(probe.gameObject);
        probe.Attacker = replica;
        probe.Victim = victim;
        Collect(world, probe, 30, paced: false);
        var continuous = Collect(world, probe, samples, paced: false);
        var paced = Collect(world, probe, samples, paced: true);
        Console.WriteLine($"hit to health, polled continuously: median {continuous.Median:F3} ms, p99 {continuous.P99:F3} ms");
        Console.WriteLine($"hit to health, 60 frames a second:  median {paced.Median:F2} ms, p99 {paced.P99:F2} ms");
        a.Shutdown();
        b.Shutdown();
        return new Result(continuous, paced);
    }

    private static Percentiles Collect(BenchWorld world, HitProbe probe, int count, bool paced)
    {
        probe.Samples.Clear();
        world.FramesUntil(() => probe.Samples.Count >= count, paced, 30 + count * 0.2);
        return Percentiles.Of([.. probe.Samples.Take(count)]);
    }

    private sealed class HitProbe : Component
    {
        public NetworkPlayer? Attacker;
        public NetworkPlayer? Victim;
        public readonly List<double> Samples = [];
        private long _sent;
        private float _before;
        private int _rest;

        protected override void Update()
        {
            if (Attacker is null || Victim is null) return;
            if (_sent != 0)
            {
                if (Victim.NetworkPlayerHealth == _before) return;
                Samples.Add(Stopwatch.GetElapsedTime(_sent).TotalMilliseconds);
                _sent = 0;
                // A frame or two between hits, past the hit reaction's own lock.
                _rest = 2;
                return;
            }
            if (_rest-- > 0) return;
            _before = Victim.NetworkPlayerHealth;
            _sent = Stopwatch.GetTimestamp();
            Attacker.RPC_ApplyDamage(1, DamageType.NormalHit, Victim.transform.position);
        }
    }
}
