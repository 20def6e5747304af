/*
 * Times how long two searching runners take to find each other, first with frames run back to
 * back, then with frames paced. Run sends each mode through Measure, which builds a new pair of
 * runners and probes per sample and pumps the world's frames itself. Measure and the network
 * callbacks meet in the probes: Measure writes the start time into both, and the callbacks write
 * back the elapsed time that ends the wait.
 */
using System.Diagnostics;
using Zandrel.Bench.Shared;
using Zandrel.Netcode.Client;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Session;

/// <summary>
/// From the second player's search (its <c>StartGame</c>: connection, ticket check, admission) to
/// the later of the two peers seeing the session full in <c>OnPlayerJoined</c>, the callback in
/// which the session manager raises <c>MatchFoundAction</c> synchronously. The first player is
/// already searching alone.
/// </summary>
internal static class MatchFoundBench
{
    public sealed record Result(Percentiles Continuous, Percentiles Paced, int PacedOver100Ms);

    public static Result Run(BenchWorld world, int samples)
    {
        // Ten joins whose figures are dropped, so one-time costs such as JIT compilation stay out
        // of the measured passes.
        Measure(world, 10, paced: false);
        var continuous = Measure(world, samples, paced: false).Percentiles;
        var (paced, slow) = Measure(world, samples, paced: true);
        Console.WriteLine($"match found, polled continuously: median {continuous.Median:F2} ms, p99 {continuous.P99:F2} ms");
        Console.WriteLine($"match found, 60 frames a second:  median {paced.Median:F2} ms, p99 {paced.P99:F2} ms");
        return new Result(continuous, paced, slow);
    }

    private static (Percentiles Percentiles, int Over100Ms) Measure(BenchWorld world, int count, bool paced)
    {
        var samples = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            var first = new FoundProbe();
            var second = new FoundProbe();
            var a = world.NewRunner(first);
            var b = world.NewRunner(second);
            var searching = world.Search(a);
            // The first search has to finish before the clock starts, or its own connection time
            // would count towards the sample.
            world.FramesUntil(() => searching.IsCompleted, paced);
            if (!searching.Result.Ok) throw new InvalidOperationException("first search failed: " + searching.Result.ShutdownReason);

            long start = Stopwatch.GetTimestamp();
            first.Since = second.Since = start;
            _ = world.Search(b);
            world.FramesUntil(() => first.FoundMs is not null && second.FoundMs is not null, paced);
            // If one peer sees the full session after 30 ms and the other after 34 ms, the sample
            // is 34.
            samples.Add(Math.Max(first.FoundMs!.Value, second.FoundMs!.Value));

            a.Shutdown();
            b.Shutdown();
            for (int f = 0; f < 30; f++) world.Frame(paced);
        }
        return (Percentiles.Of(samples), samples.Count(x => x > 100));
    }

    private sealed class FoundProbe : INetworkRunnerCallbacks
    {
        /// <summary>
        /// A Stopwatch timestamp; while it is 0 the callback records nothing.
        /// </summary>
        public long Since { get; set; }

        /// <summary>
        /// Null until this peer sees a full session. The first time is kept, so a later join
        /// callback cannot lengthen it.
        /// </summary>
        public double? FoundMs { get; private set; }

        public void OnPlayerJoined(NetworkRunner runner, PlayerRef player)
        {
            // The session manager's test for a found match.
            if (runner.SessionInfo.PlayerCount == runner.SessionInfo.MaxPlayers && Since != 0)
                FoundMs ??= Stopwatch.GetElapsedTime(Since).TotalMilliseconds;
        }
    }
}
