/*
 * Turns the round-trip and load results into one Markdown section and hands it to ResultsFile.
 * Write builds the whole text in memory first, in the order run conditions, recorded traffic,
 * round-trip table, load table and verdict, and stores it with a single call at the end. Numbers
 * are formatted with the invariant culture, so the tables look the same whatever the machine's
 * locale.
 */
using System.Globalization;
using System.Text;
using Zandrel.Bench.Shared;

namespace Zandrel.Bench.Netcode;

/// <summary>Replaces the "## Netcode" section of bench/RESULTS.md with this run's figures.</summary>
internal static class ResultsWriter
{
    /// <summary>
    /// Serves both as the first line of the text and as the name under which the section is stored,
    /// so the two stay equal.
    /// </summary>
    private const string Heading = "## Netcode";
    /// <summary>
    /// The goals decide only between "met" and "missed" in the text; they do not influence the
    /// measurements.
    /// </summary>
    private const double RoundTripGoal = 2.4;
    private const int DuelsGoal = 2000;
    private const int PerCoreGoal = 1000;
    private const double KbitGoal = 20;

    public static void Write(RoundTripBench.Result rtt, LoadBench.Result load)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        // The first three fields of this Linux file are the load averages over 1, 5 and 15
        // minutes. On systems without it the text says "unknown".
        string loadAverage = File.Exists("/proc/loadavg") ? string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        s.AppendLine(Heading).AppendLine();
        s.AppendLine(inv, $"Run {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores shared with other builds (load average {loadAverage} at the end), loopback, Release build.")
            .AppendLine("Reproduce: `dotnet run -c Release --project bench/Zandrel.Bench.Netcode [-- seconds-per-round [duels ...]]`.")
            .AppendLine();

        s.AppendLine("### What a duel sends, recorded").AppendLine();
        s.AppendLine(inv, $"Two runners with the game's own fighter template through a relay, 10 s of paced game time, each fighter landing {DuelRecording.HitsPerSecond:F0} hits a second on the other; per player, to the relay (message bytes, before any header):").AppendLine();
        s.AppendLine("| message | per second | bytes |").AppendLine("| --- | ---: | ---: |");
        foreach (var k in load.Traffic.Kinds)
            s.AppendLine(inv, $"| {k.Type} | {k.PerSecond:F2} | {k.Bytes:F1} |");
        s.AppendLine().AppendLine("The load's simulated players send exactly this mix (the stream with the game's animator layout, the damage call and the health state at their recorded rates and sizes). " +
            "The stream is unreliable: no acknowledgement travels back for it.").AppendLine();

        s.AppendLine("### Remote call round trip through the relay against a raw LiteNetLib echo, same run").AppendLine();
        s.AppendLine("| path | median ms | p99 ms | samples |").AppendLine("| --- | --- | --- | --- |");
        s.AppendLine(inv, $"| raw LiteNetLib echo (peer -> server -> peer) | {rtt.Raw.Median:F3} | {rtt.Raw.P99:F3} | {rtt.Raw.Count} |");
        s.AppendLine(inv, $"| remote call A -> relay -> B, B's call back B -> relay -> A ({LoadBench.Threads} partitions) | {rtt.Relay.Median:F3} | {rtt.Relay.P99:F3} | {rtt.Relay.Count} |");
        s.AppendLine(inv, $"| the same through a relay on 1 partition | {rtt.OnePartition.Median:F3} | {rtt.OnePartition.P99:F3} | {rtt.OnePartition.Count} |");
        // Medians of 0.120 ms and 0.060 ms give 2.00, which meets the goal. The comparison uses
        // the unrounded ratio, so 2.404 is printed as 2.40 and still counts as missed.
        double ratio = rtt.Relay.Median / rtt.Raw.Median;
        s.AppendLine().AppendLine(inv, $"Ratio relay/raw (median): {ratio:F2}x ({rtt.OnePartition.Median / rtt.Raw.Median:F2}x on 1 partition); goal <= {RoundTripGoal}x: {(ratio <= RoundTripGoal ? "met" : "missed")}. The relay's path has four hops against the echo's two.").AppendLine();

        s.AppendLine("### Duels held by one relay process").AppendLine();
        s.AppendLine("The relay runs in the bench's process (its CPU is that process's time over the measured window), the players in a child process on the same machine. " +
            "kbit/s count LiteNetLib's, UDP's and IPv4's headers. The busiest threads column names LiteNetLib's threads: the receive thread reads, decodes and routes every datagram, the logic thread sends and times out.").AppendLine();
        s.AppendLine("| partitions | duels | relay cores | duels per core | delivered | send rate achieved | up kbit/s per player | down kbit/s per player | busiest relay-process threads (cores) |")
            .AppendLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | --- |");
        // Lists the baseline and a round that fell short as well; only the verdict below filters.
        foreach (var r in load.Rounds)
            s.AppendLine(inv, $"| {r.Threads} | {r.Sessions} | {r.RelayCores:F2} | {r.SessionsPerCore:F0} | {r.Delivered:P2} | {r.SendRateAchieved:P1} | {r.UpKbitPerPlayer:F1} | {r.DownKbitPerPlayer:F1} | {r.BusiestThreads} |");
        // Looks only at rounds on the configured partition count that were carried, which leaves
        // out the baseline unless that count is 1. With no such round MaxBy returns null and the
        // verdict is omitted.
        var best = load.Rounds.Where(r => r.Threads == LoadBench.Threads && r.Carried).MaxBy(r => r.Sessions);
        if (best is not null)
        {
            // The busier direction is held against the goal, so both must stay under it: 12 up and
            // 15 down are judged as 15.
            double kbit = Math.Max(best.UpKbitPerPlayer, best.DownKbitPerPlayer);
            s.AppendLine().AppendLine(inv,
                $"Largest load carried at >= 99.9 % delivery: {best.Sessions} duels on {best.Threads} partitions, {best.RelayCores:F2} cores, {best.SessionsPerCore:F0} duels per core, {kbit:F1} kbit/s per player each way at most. " +
                $"Goals: >= {DuelsGoal} duels {(best.Sessions >= DuelsGoal ? "met" : "missed")}; >= {PerCoreGoal} per core {(best.SessionsPerCore >= PerCoreGoal ? "met" : "missed")}; <= {KbitGoal} kbit/s {(kbit <= KbitGoal ? "met" : "missed")}.");
        }
        // The file is written while this message is being built, so removing the console output
        // would also remove the write.
        Console.WriteLine($"figures written to {ResultsFile.WriteSection(Heading, s.ToString())}");
    }
}
