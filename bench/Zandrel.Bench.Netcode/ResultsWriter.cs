using System.Globalization;
using System.Text;
using Zandrel.Bench.Shared;

namespace Zandrel.Bench.Netcode;

/// <summary>Replaces the "## Netcode" section of bench/RESULTS.md with this run's figures.</summary>
internal static class ResultsWriter
{
    private const string Heading = "## Netcode";
    private const double TickMs = 1000.0 / 60;

    public static void Write(RoundTripBench.Result rtt, LoadBench.Result loadResult)
    {
        var inv = CultureInfo.InvariantCulture;
        var load = loadResult.Rounds;
        var s = new StringBuilder();
        s.AppendLine(Heading).AppendLine();
        s.AppendLine(inv, $"Run {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores, loopback, Release build.")
            .AppendLine("Reproduce: `dotnet run -c Release --project bench/Zandrel.Bench.Netcode` (optional argument: seconds per load round).")
            .AppendLine();
        s.AppendLine("### Remote call round trip (relay) against a raw LiteNetLib echo, same run").AppendLine();
        s.AppendLine("| path | median ms | p99 ms | samples |").AppendLine("| --- | --- | --- | --- |");
        s.AppendLine(inv, $"| raw LiteNetLib echo (peer -> server -> peer) | {rtt.Raw.Median:F3} | {rtt.Raw.P99:F3} | {rtt.Raw.Count} |");
        s.AppendLine(inv, $"| remote call A -> relay -> B, B's call back B -> relay -> A | {rtt.Relay.Median:F3} | {rtt.Relay.P99:F3} | {rtt.Relay.Count} |");
        double budget = 1.2 * rtt.Raw.Median + TickMs;
        string verdict = rtt.Relay.Median <= budget ? "met" : "missed";
        s.AppendLine().AppendLine(string.Create(inv,
            $"Ratio relay/raw (median): {rtt.Relay.Median / rtt.Raw.Median:F2}x. Goal: relay <= 1.2 x raw + one tick ({TickMs:F1} ms) = {budget:F2} ms: {verdict} ({rtt.Relay.Median:F3} ms). ")
            + "The relay path has two hops each way where the echo has one; in the game a call also waits up to one tick for the receiver's poll, which the goal's tick allows for.").AppendLine();

        s.AppendLine("### Concurrent two-player sessions on one relay, each player streaming transform + animator 30 times a second").AppendLine();
        s.AppendLine(inv, $"Baseline in the same run: a bare UDP send and its receive on loopback cost {loadResult.SocketMicroseconds:F2} us per datagram on this machine; a relay does one of each per datagram it passes on.").AppendLine();
        s.AppendLine("| sessions | relay CPU (cores, all relay threads) | states delivered | send rate achieved | relay us per datagram passed on | ratio to bare socket | up kbit/s per player | down kbit/s per player | datagrams/s per player |")
            .AppendLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var r in load)
            s.AppendLine(inv,
                $"| {r.Sessions} | {r.RelayCores:F2} | {r.Delivered:P2} | {r.SendRateAchieved:P1} | {r.MicrosecondsPerForward:F2} | {r.MicrosecondsPerForward / loadResult.SocketMicroseconds:F2} | {r.BytesSentPerPlayer * 8 / 1000:F1} | {r.BytesReceivedPerPlayer * 8 / 1000:F1} | {r.PacketsSentPerPlayer:F1} |");
        var carried = load.Where(r => r.RelayCores <= 1.0 && r.Delivered >= 0.99 && r.SendRateAchieved >= 0.97).ToList();
        if (carried.Count > 0)
        {
            var best = carried[^1];
            double perCore = best.Sessions / Math.Max(best.RelayCores, 1e-6);
            string met = best.Sessions >= 1000 ? "met" : "missed";
            s.AppendLine().AppendLine(inv,
                $"Largest load carried within one core with >= 99% delivery: {best.Sessions} sessions ({best.RelayCores:F2} cores), about {perCore:F0} sessions per core at that rate. Goal >= 1000 sessions: {met}.");
            double payload = best.BytesSentPerPlayer * 8 / 1000;
            double withHeaders = (best.BytesSentPerPlayer + 28 * best.PacketsSentPerPlayer) * 8 / 1000;
            string bandwidth = payload <= 20 ? "met" : "missed";
            s.AppendLine(inv,
                $"Bandwidth per player at that load: {payload:F1} kbit/s sent as UDP payload (LiteNetLib headers included), {withHeaders:F1} kbit/s counting IPv4 and UDP headers too. Goal <= 20 kbit/s (payload): {bandwidth}.");
        }
        s.AppendLine().AppendLine("The machine is shared with other builds and benchmarks: the relay's CPU per datagram moves by a fifth or more between runs, " +
            "roughly with the bare-socket baseline, so compare the ratio column across runs rather than the cores. The relay's cost is mostly " +
            "system calls and LiteNetLib's per-datagram work (one receive and one send per datagram; no batching of system calls in LiteNetLib 2.1.5).");
        s.AppendLine().AppendLine("Transform sample: 16-bit tick, position in millimetres as three 24-bit numbers, rotation packed smallest-three into 32 bits (15 bytes). " +
            "Animator: three floats as halves, four bools as bits, eight trigger counters (15 bytes). Both travel in one sequenced stream message per send (object id and type: 5 bytes; 2 bytes per section).");

        Console.WriteLine($"figures written to {ResultsFile.WriteSection(Heading, s.ToString())}");
    }
}
