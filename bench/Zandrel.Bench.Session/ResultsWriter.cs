/*
 * Turns the figures of one run into a Markdown section: a table with ratios to the raw baselines,
 * then a verdict on each goal. Write builds the whole section in memory and hands it to
 * ResultsFile in one call at the end, and Row formats each table line. Numbers go through the
 * invariant culture, so the decimal separator does not depend on the machine's settings.
 */
using System.Globalization;
using System.Text;
using Zandrel.Bench.Shared;

namespace Zandrel.Bench.Session;

/// <summary>Replaces (or appends) the "## Matchmaking and hits over the relay" section of bench/RESULTS.md.</summary>
internal static class ResultsWriter
{
    /// <summary>
    /// Used both as the section's first line and as the key passed to WriteSection, so the two
    /// cannot drift apart.
    /// </summary>
    private const string Heading = "## Matchmaking and hits over the relay";

    /// <summary>
    /// Joins are compared with the raw connect and hits with the raw one-way message, so each ratio
    /// sets like against like.
    /// </summary>
    public static void Write(RawBaselines.Result raw, MatchFoundBench.Result found, HitBench.Result hits)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine(Heading).AppendLine();
        s.AppendLine(inv, $"Run {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores, loopback, Release build.")
            .AppendLine("Reproduce: `dotnet run -c Release --project bench/Zandrel.Bench.Session` (optional argument: samples; hits take three times as many).")
            .AppendLine();
        s.AppendLine("Both peers are runners in one headless engine, through the relay (in-process, loopback). \"Polled continuously\" runs " +
            "frames back to back, so it shows what the library and relay cost; \"60 frames a second\" paces the frames in real time as " +
            "the game does, so a message sent at the end of a frame is read at the start of the next one. Baselines, same run: LiteNetLib " +
            "on loopback with no relay and no engine, polled in a tight loop.").AppendLine();
        // Six columns, in the order Row writes its cells; a column added here needs a matching
        // cell there.
        s.AppendLine("| what | median ms | p99 ms | max ms | samples | ratio to baseline (median) |").AppendLine("| --- | ---: | ---: | ---: | ---: | ---: |");
        // A baseline row is passed as its own baseline, so its ratio reads 1.00.
        Row(s, "baseline: raw LiteNetLib connect (both ends connected)", raw.Connect, raw.Connect);
        Row(s, "match found, polled continuously", found.Continuous, raw.Connect);
        Row(s, "match found, 60 frames a second", found.Paced, raw.Connect);
        Row(s, "baseline: raw LiteNetLib one-way reliable message", raw.OneWay, raw.OneWay);
        Row(s, "hit to victim's health, polled continuously", hits.Continuous, raw.OneWay);
        Row(s, "hit to victim's health, 60 frames a second", hits.Paced, raw.OneWay);
        s.AppendLine();
        s.AppendLine("Match found: from the second player's `StartGame` (its connection, the relay's ticket check and admission) to the later of " +
            "the two peers' `OnPlayerJoined` that finds the session full, the callback in which `NetworkSessionManager` raises " +
            "`MatchFoundAction` synchronously; the first player is already searching alone, with no session name, as from the arena button.");
        // Judged on the slowest paced join, not a percentile: a single join of 201 ms among 100
        // gives "missed".
        string foundVerdict = found.Paced.Max <= 200 ? "met" : "missed";
        // The figures and verdict come from this run, but the explanation after them is fixed text
        // and has to be edited by hand when the behaviour it describes changes.
        s.Append(inv, $"Goal <= 200 ms: {foundVerdict} (paced median {found.Paced.Median:F1} ms, p99 {found.Paced.P99:F1} ms, slowest {found.Paced.Max:F1} ms; ")
            .Append(inv, $"{found.PacedOver100Ms} of {found.Paced.Count} paced joins over 100 ms). ")
            .AppendLine("The median is two frames: the admission is read in the frame " +
            "after the search starts, the welcome in the next. The slow joins are LiteNetLib's: now and then the client drops the relay's first " +
            "accept and connects only when it resends its request; that resend came after 500 ms (LiteNetLib's default) and comes after 100 ms since " +
            "`RelayConnection` sets it (with as many more attempts, so an unreachable relay is still given up after 5 s). Before that change the paced p99 was 535 ms (3 to 7 joins in 100 at 535 ms, run 2026-12-23 00:20 UTC).").AppendLine();
        // One frame of waiting plus 2 ms for everything else.
        double budget = BenchWorld.FrameMs + 2;
        // Checked from strictest to loosest. With a budget of 18.7 ms, a p99 of 18 is "met", a p99
        // of 25 with a median of 17 is "met at the median, not at p99", and a median of 19 is
        // "missed".
        string hitVerdict = hits.Paced.P99 <= budget ? "met" : hits.Paced.Median <= budget ? "met at the median, not at p99" : "missed";
        s.AppendLine("Hit: the game's own fighter template on both runners; the attacker's peer calls `RPC_ApplyDamage` on its replica of the " +
            "victim's fighter from a component's update (where a sword's contact would), it leaves at the end of that frame, and the time " +
            "runs until a component on the victim's side sees the lowered `NetworkPlayerHealth`. With both peers in one engine the " +
            "receiver's next frame always starts one frame after the send; on two devices it starts anywhere within that frame.");
        // The verdict rests on the paced figures alone; the continuous median is quoted only to
        // show the cost without the wait for a frame.
        s.AppendLine(inv, $"Goal <= one tick + 2 ms = {budget:F1} ms: {hitVerdict} (paced median {hits.Paced.Median:F2} ms, p99 {hits.Paced.P99:F2} ms; " +
            $"polled continuously, the whole path through the library and the relay takes {hits.Continuous.Median:F3} ms at the median).");

        // The section is written while this string is being built, so dropping the message would
        // drop the write as well.
        Console.WriteLine($"figures written to {ResultsFile.WriteSection(Heading, s.ToString())}");
    }

    /// <summary>
    /// The last cell divides medians: 30 ms against a baseline of 0.5 ms prints 60.00.
    /// </summary>
    private static void Row(StringBuilder s, string what, Percentiles p, Percentiles baseline) =>
        s.AppendLine(CultureInfo.InvariantCulture, $"| {what} | {p.Median:F3} | {p.P99:F3} | {p.Max:F3} | {p.Count} | {p.Median / baseline.Median:F2} |");
}
