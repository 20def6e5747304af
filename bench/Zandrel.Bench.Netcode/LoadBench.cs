/*
 * Measures how much duel traffic one relay process carries, in rounds of changing load. Run plans
 * the rounds and calls RunRound for each, which starts a relay in this process, launches the same
 * program again as a child in its "clients" mode and reads the child's output line by line. The
 * child's STEADY line opens the measured window and its DONE line closes it: CPU time and
 * forwarded messages are sampled here at those two moments, while sent and received counts come
 * from the DONE line. A child that ends without DONE yields no round, and Run stops there.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Zandrel.Netcode.Relay;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// How many duels one relay process carries with the recorded duel's traffic: the relay runs in this
/// process (so its CPU time is this process's), the players in a child process. A round on one
/// partition is the baseline; then the load grows on <see cref="Threads"/> partitions until delivery
/// or the send rate falls short.
/// </summary>
internal static class LoadBench
{
    /// <summary>Partitions of the relay under load; from ZANDREL_BENCH_RELAY_THREADS, 4 when not set.</summary>
    public static readonly int Threads = int.TryParse(Environment.GetEnvironmentVariable("ZANDREL_BENCH_RELAY_THREADS"), out int t) ? t : 4;

    /// <summary>IPv4 and UDP headers of each datagram, which LiteNetLib's byte counts leave out.</summary>
    public const int IpUdpHeaderBytes = 28;

    /// <summary>
    /// Delivered and SendRateAchieved are fractions of 1, and the per-player figures are already
    /// divided by the window's seconds.
    /// </summary>
    public sealed record Round(int Threads, int Sessions, double RelayCores, double Delivered, double SendRateAchieved,
        double BytesSentPerPlayer, double BytesReceivedPerPlayer, double PacketsSentPerPlayer, double PacketsReceivedPerPlayer, string BusiestThreads)
    {
        /// <summary>
        /// The floor keeps the division finite when no CPU time was measured; 1000 sessions on 2
        /// cores give 500.
        /// </summary>
        public double SessionsPerCore => Sessions / Math.Max(RelayCores, 1e-6);
        /// <summary>
        /// Bytes per second become kilobits per second: 1000 bytes in 20 packets count as (1000 +
        /// 28 * 20) * 8 / 1000 = 12.48.
        /// </summary>
        public double UpKbitPerPlayer => (BytesSentPerPlayer + IpUdpHeaderBytes * PacketsSentPerPlayer) * 8 / 1000;
        public double DownKbitPerPlayer => (BytesReceivedPerPlayer + IpUdpHeaderBytes * PacketsReceivedPerPlayer) * 8 / 1000;
        /// <summary>
        /// Both limits are needed, because delivery can look perfect when the clients fell behind
        /// and sent too little.
        /// </summary>
        public bool Carried => Delivered >= 0.999 && SendRateAchieved >= 0.97;
    }

    public sealed record Result(DuelTraffic Traffic, IReadOnlyList<Round> Rounds);

    public static Result Run(int seconds, DuelTraffic traffic, IReadOnlyList<int> loads)
    {
        var rounds = new List<Round>();
        // The baseline takes the first load, so the list must not be empty. Loads 1000 and 2000
        // with Threads at 4 plan (1, 1000), (4, 1000), (4, 2000).
        var plan = new List<(int Threads, int Sessions)> { (1, loads[0]) };
        plan.AddRange(loads.Select(l => (Threads, l)));
        foreach (var (threads, sessions) in plan)
        {
            var round = RunRound(threads, sessions, seconds, traffic);
            if (round is null)
                break;
            // Added before the check below, so the round that fell short still appears in the
            // results.
            rounds.Add(round);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sessions,5} duels on {threads} partition(s): relay {round.RelayCores:F2} cores ({round.SessionsPerCore:F0} duels per core), delivered {round.Delivered:P2}, send rate {round.SendRateAchieved:P1}, " +
                $"{round.UpKbitPerPlayer:F1} kbit/s up and {round.DownKbitPerPlayer:F1} kbit/s down per player with headers; busiest: {round.BusiestThreads}"));
            // A baseline that falls short does not end the run; only rounds on several partitions
            // do.
            if (threads > 1 && !round.Carried)
                break;
        }
        return new Result(traffic, rounds);
    }

    private static Round? RunRound(int threads, int sessions, int seconds, DuelTraffic traffic)
    {
        string secret = BenchSecret.Create();
        using var relay = new RelayServer(new RelaySettings { TicketSecret = secret, Threads = threads });
        relay.Start();

        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first among the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (string arg in new[] { "clients", relay.Port.ToString(CultureInfo.InvariantCulture), sessions.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture), traffic.Encode() })
            start.ArgumentList.Add(arg);
        // The child signs its players' tickets with this secret, which must be the one the relay
        // was given.
        start.Environment[BenchSecret.EnvironmentVariable] = secret;
        using var child = Process.Start(start)!;

        var self = Process.GetCurrentProcess();
        TimeSpan cpuAtStart = default;
        long wallAtStart = 0;
        var threadsAtStart = new Dictionary<int, (string, double)>();
        long forwardedAtStart = 0;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == "STEADY")
            {
                // Process caches what it has read, so it is refreshed before each CPU reading.
                self.Refresh();
                cpuAtStart = self.TotalProcessorTime;
                threadsAtStart = ThreadCpu.Sample();
                forwardedAtStart = relay.Statistics.ForwardedMessages;
                wallAtStart = Stopwatch.GetTimestamp();
            }
            else if (line.StartsWith("DONE", StringComparison.Ordinal))
            {
                self.Refresh();
                double wall = Stopwatch.GetElapsedTime(wallAtStart).TotalSeconds;
                // CPU seconds per wall second: 15 s of CPU in a 10 s window are 1.5 cores.
                double cores = (self.TotalProcessorTime - cpuAtStart).TotalSeconds / wall;
                string busiest = ThreadCpu.Busiest(threadsAtStart, ThreadCpu.Sample(), wall);
                long forwarded = relay.Statistics.ForwardedMessages - forwardedAtStart;
                // Drops the word DONE, then splits each "name=value" pair; the names must match
                // those LoadClients prints.
                var f = line.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
                child.WaitForExit();
                double players = f["peers"], time = f["seconds"];
                var st = relay.Statistics;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  relay passed on {forwarded / f["sent"]:P2} of what was sent, peers received {f["received"] / forwarded:P2} of that; stale {st.StaleMessages}, refused {st.RefusedMessages}, capped {st.CappedMessages}, malformed {st.MalformedMessages}"));
                // Sums the recorded rates of just the three message types that LoadPeer sends, so
                // that expected and sent count the same things.
                double expected = players * time * traffic.Kinds.Sum(k => k.Type is Zandrel.Netcode.Protocol.MessageType.Stream or Zandrel.Netcode.Protocol.MessageType.State or Zandrel.Netcode.Protocol.MessageType.Rpc ? k.PerSecond : 0);
                return new Round(threads, sessions, cores, f["received"] / f["sent"], f["sent"] / expected,
                    f["bytesSent"] / players / time, f["bytesReceived"] / players / time, f["packetsSent"] / players / time, f["packetsReceived"] / players / time, busiest);
            }
            else
            {
                Console.WriteLine($"  clients: {line}");
            }
        }
        child.WaitForExit();
        // Reached when the child closed its output without DONE, for example after its FAILED
        // line, which was echoed above.
        return null;
    }
}
