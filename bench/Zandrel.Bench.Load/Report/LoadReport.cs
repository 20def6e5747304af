/*
 * Turns the run's measurements into text: one-line progress for the console and the Markdown
 * sections for the results file. Nothing is written here; every method returns a string, which the
 * caller prints or stores. The two section builders lay out a fixed sequence of paragraphs and
 * share the table, error and command helpers below them. They read the run's books, relay counters
 * and board as they stand at the call, so they belong after the load has ended and before the run
 * is disposed.
 */
using System.Globalization;
using System.Text;
using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Players;
using Zandrel.Bench.Load.Run;

namespace Zandrel.Bench.Load.Report;

/// <summary>The console lines while the players run, and the sections of bench/RESULTS.md.</summary>
internal static class LoadReport
{
    /// <summary>
    /// Each heading is the first line of its section and is also handed to the results writer next
    /// to the section text. This one is a prefix of the ramp heading, so the two can only be told
    /// apart by comparing the whole line.
    /// </summary>
    public const string SteadyHeading = "## Whole-player load test";
    public const string RampHeading = "## Whole-player load test: players one node holds";

    /// <summary>
    /// Keeps decimal points and thousands separators the same on every machine. Cores and Share
    /// pass it themselves because they return finished strings, which an outer string.Create can no
    /// longer format.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string WindowLine(TimeSpan at, WindowFigures window)
    {
        // Null when the window has no slowest operation to name; the line then shows 0.0 ms and a
        // dash.
        var slowest = window.Slowest;
        var line = string.Create(Invariant,
            $"{at:mm\\:ss}  players {window.PlayerCount,6}  {window.RequestsPerSecond,9:N0} calls/s  slowest p99 {slowest?.P99Ms ?? 0,8:0.0} ms ({slowest?.Name ?? "-"})  errors {window.Errors}  server {Cores(window.ServerCores)}  bench {Cores(window.OwnCores)}  load {window.LoadAverage}{(window.PartCores.Length == 0 ? "" : "  cores " + window.PartCores)}");
        // Only the first operation with errors, in summary order, gets a second line, which keeps
        // the progress output short; the error count above it still covers the whole window.
        var firstError = window.Summaries.FirstOrDefault(o => o.Errors > 0);
        return firstError is null ? line : line + $"\n        first errors of {firstError.Name}: {string.Join(" | ", firstError.FirstErrors)}";
    }

    /// <summary>
    /// Reuses the window line by passing a zero time, which prints as 00:00, and swapping that text
    /// for the verdict. Changing the time format at the start of WindowLine would make the
    /// replacement find nothing and drop the verdict.
    /// </summary>
    public static string RampLine(RampStep step) =>
        WindowLine(TimeSpan.Zero, step.Figures).Replace("00:00 ", step.Held ? "held " : "FAIL ", StringComparison.Ordinal);

    public static string OperationTable(IEnumerable<OperationSummary> operations)
    {
        var text = new StringBuilder();
        text.AppendLine("| operation | calls | per second | p50 ms | p99 ms | max ms | errors |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        // Calls and errors are counted apart, so an operation that only ever failed (0 calls, 3
        // errors) keeps its row, while one that was never tried is left out.
        foreach (var o in operations.Where(o => o.Calls + o.Errors > 0))
            text.AppendLine(string.Create(Invariant, $"| {o.Name} | {o.Calls:N0} | {o.PerSecond:N1} | {o.P50Ms:0.0} | {o.P99Ms:0.0} | {o.MaxMs:0.0} | {o.Errors} |"));
        return text.ToString();
    }

    public static string Errors(IEnumerable<OperationSummary> operations)
    {
        // Gives an empty string when nothing failed, so callers append it unconditionally.
        // Otherwise it ends with a blank line, which keeps the next paragraph out of the Markdown
        // list.
        var failing = operations.Where(o => o.Errors > 0).ToList();
        return failing.Count == 0 ? "" : "First errors:\n\n" + string.Concat(failing.Select(o => $"- {o.Name}: {string.Join(" | ", o.FirstErrors)}\n")) + "\n";
    }

    public static string SteadySection(LoadArguments options, string setup, LoadRun run, WindowFigures totals)
    {
        var books = run.Books;
        var checks = totals.Summaries.Where(o => Operations.IsEndCheck(o.Name)).ToList();
        // Adds up errors over the end checks, not over distinct players: one player failing two
        // checks counts as 2.
        var lost = checks.Sum(o => o.Errors);
        var errors = totals.Errors;
        var text = new StringBuilder();
        text.AppendLine(SteadyHeading).AppendLine();
        text.AppendLine(string.Create(Invariant,
            $"`dotnet run -c Release --project bench/Zandrel.Bench.Load -- {Command(options)}`: {setup}. {totals.PlayerCount:N0} players ({(run.PlayersPerServer.Count == 1 ? "all on the one server" : string.Join(" + ", run.PlayersPerServer.Select(n => n.ToString("N0", Invariant))) + " per server")}) for {options.Minutes:0.#} minutes, each playing as the game does: sign-up and login, the full data read and the title data, a health check every 3 s, the heartbeat (server time, then \"UpdateSessionTime\") every 30 s, then by turns menus (a two-key save read back through {(run.Servers.Servers.Count > 1 ? "the other node" : "the same node (there is one)")}, the top 100 of the leaderboard and the player's own row) and matches: bot and human by turns, 20-60 s duels, 5-20 s in menus between, a win paid re-reads the stats and posts the leaderboard value. A human match pairs two players of one node: both take relay tickets, join one relay session with real LiteNetLib peers streaming a fighter's transform and animator at 30 Hz, start the match naming the session, one reports the win and the other the loss; the win must end paid."));
        text.AppendLine();
        // Per-part cores win when they were probed; failing that, NaN means the server's processor
        // time was not available, as when the servers were not started by this program.
        text.AppendLine(string.Create(Invariant,
            $"Machine load average (1, 5, 15 min) {totals.LoadAverage}; {(totals.PartCores.Length > 0 ? $"cores per part {totals.PartCores}" : double.IsNaN(totals.ServerCores) ? "the servers run elsewhere (their cores not measured here)" : $"the server kept {Cores(totals.ServerCores)} busy")}, the load generator {Cores(totals.OwnCores)}, on a {Environment.ProcessorCount}-core machine."));
        text.AppendLine();
        // Each duel is booked once by both of its players, so 40 human sides print as 20 duels.
        // The pump adds a peer's counters only when it leaves, so these totals cover finished
        // peers.
        text.AppendLine(string.Create(Invariant,
            $"Matches: {books.Sum(b => b.BotMatches):N0} bot, {books.Sum(b => b.HumanMatches):N0} human sides ({books.Sum(b => b.HumanMatches) / 2:N0} duels); {books.Sum(b => b.WinsPaid):N0} wins paid, {books.Sum(b => b.CoinsPaid):N1} coins; {books.Count(b => !b.CanPlay)} players used up the day's Battle Keys and stayed in the menus. Relay: {run.Pump.Received:N0} duel messages (stream, health states, damage calls) received of {run.Pump.Sent:N0} sent ({Share(run.Pump.Received, run.Pump.Sent)}; a peer streams from its join until it leaves, so its partner misses the first and last moments); {run.Pump.LateShare:P1} of the load generator's 30 Hz relay ticks ran late."));
        text.AppendLine();
        text.Append(OperationTable(totals.Summaries));
        text.AppendLine();
        text.Append(Errors(totals.Summaries));
        // Calls are the players who passed: 98 calls and 2 errors read "98 of 100 players". The
        // slice drops the shared prefix, so each end check's name must begin with it.
        text.AppendLine(string.Create(Invariant,
            $"Nothing lost: {string.Join("; ", checks.Select(c => $"{c.Name[Operations.EndCheckPrefix.Length..]} {c.Calls:N0} of {c.Calls + c.Errors:N0} players"))}{(run.Servers.AdminKey is null ? " (no administrator key: ledger not read)" : "")}."));
        text.AppendLine();
        // All three conditions must hold: a clean 5-minute run still prints "not met".
        text.AppendLine($"Goal (>= 10 minutes, 0 errors, nothing lost): {(options.Minutes >= 10 && errors == 0 && lost == 0 ? "met" : "not met")} ({errors} errors, {lost} lost).");
        return text.ToString();
    }

    public static string RampSection(LoadArguments options, string setup, LoadRun run, IReadOnlyList<RampStep> steps)
    {
        // The last step that held, in the order they ran, even if later ones failed.
        var held = steps.LastOrDefault(s => s.Held);
        // Taken from the whole run's board rather than from a step's figures. The exit code of a
        // ramp rests on the same end checks, so a step that did not hold does not by itself make
        // the program fail.
        var checks = run.Board.Totals().Where(o => Operations.IsEndCheck(o.Name)).ToList();
        var text = new StringBuilder();
        text.AppendLine(RampHeading).AppendLine();
        text.AppendLine(string.Create(Invariant,
            $"`dotnet run -c Release --project bench/Zandrel.Bench.Load -- {Command(options)}`: {setup}. Players as in \"Whole-player load test\", more of them each step (the earlier ones keep playing), each step measured for {options.StepSeconds:0} s once its new players arrived; a step holds when no call failed and every operation's p99 stayed under {options.P99BoundMs:0} ms (sign-up and login, bound by the password hash, and the waits for a partner or a payment are left out of the bound but not out of the errors)."));
        text.AppendLine();
        // One step with per-part figures switches the column for the whole table, so header and
        // rows must both test this flag.
        var watched = steps.Any(s => s.Figures.PartCores.Length > 0);
        text.AppendLine(watched
            ? "| players | calls/s | slowest p99 | errors | cores per part | bench cores | load average | step |"
            : "| players | calls/s | slowest p99 | errors | server cores | bench cores | load average | step |");
        text.AppendLine("| ---: | ---: | --- | ---: | --- | ---: | --- | --- |");
        foreach (var step in steps)
        {
            var f = step.Figures;
            text.AppendLine(string.Create(Invariant,
                $"| {f.PlayerCount:N0} | {f.RequestsPerSecond:N0} | {f.Slowest?.P99Ms ?? 0:0.0} ms ({f.Slowest?.Name ?? "-"}) | {f.Errors} | {(watched ? f.PartCores : Cores(f.ServerCores))} | {Cores(f.OwnCores)} | {f.LoadAverage} | {(step.Held ? "held" : "not held")} |"));
        }

        text.AppendLine();
        // The "largest step tried" remark appears only when the final step held too, meaning the
        // ramp ended without finding a limit.
        text.AppendLine(held is null
            ? "No step held."
            : string.Create(Invariant, $"{NodesHold(run.Servers.Servers.Count)} {held.Figures.PlayerCount:N0} players at p99 < {options.P99BoundMs:0} ms with 0 errors{(steps[^1].Held ? $" (the largest step tried; --max-players {options.MaxPlayers})" : "")}."));
        text.AppendLine();
        if (held is not null)
        {
            text.AppendLine("The held step's operations:").AppendLine();
            text.Append(OperationTable(held.Figures.Summaries));
            text.AppendLine();
        }

        // Shows the errors of the final step, usually the one that ended the ramp. The list must
        // hold at least one step, or the index throws.
        text.Append(Errors(steps[^1].Figures.Summaries));
        text.AppendLine(string.Create(Invariant,
            $"Nothing lost at the end of the ramp: {string.Join("; ", checks.Select(c => $"{c.Name[Operations.EndCheckPrefix.Length..]} {c.Calls:N0} of {c.Calls + c.Errors:N0} players"))}."));
        return text.ToString();
    }

    private static string NodesHold(int servers) => servers == 1 ? "One node holds" : $"{servers} nodes hold";

    /// <summary>
    /// Rebuilds the command line from the parsed options, so defaults appear as explicit values.
    /// The two optional arguments bring their own leading space and are empty when unset.
    /// </summary>
    private static string Command(LoadArguments options) =>
        options.Ramp
            ? string.Create(Invariant, $"--ramp --ramp-start {options.RampStart} --ramp-factor {options.RampFactor} --step-seconds {options.StepSeconds} --p99-ms {options.P99BoundMs}{ServersArgument(options)}{ClusterArgument(options)}")
            : string.Create(Invariant, $"--players {options.Players} --minutes {options.Minutes}{ServersArgument(options)}{ClusterArgument(options)}");

    private static string ClusterArgument(LoadArguments options) => options.Cluster is null ? "" : " --cluster " + options.Cluster;

    /// <summary>
    /// Reads the options, not the address of a server started for this run, so its temporary port
    /// stays out of the command.
    /// </summary>
    private static string ServersArgument(LoadArguments options) =>
        options.Servers.Count == 0 ? "" : " --servers " + string.Join(",", options.Servers.Select(s => s.AbsoluteUri));

    private static string Cores(double cores) => double.IsNaN(cores) ? "n/a" : cores.ToString("0.0", Invariant) + " cores";

    /// <summary>
    /// The cast avoids integer division, which would turn 995 of 1,000 into 0 instead of 0.995; a
    /// zero total gives "n/a" rather than NaN.
    /// </summary>
    private static string Share(long part, long whole) => whole == 0 ? "n/a" : (part / (double)whole).ToString("P2", Invariant);
}
