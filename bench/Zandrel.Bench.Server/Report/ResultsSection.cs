/*
 * Turns finished scenario rows, the load limits and free-form notes into one Markdown section,
 * returned as a string. Render builds it top down: heading, run conditions, a table with one line
 * per row in the given order, then the notes. The time, core count and runtime version are read
 * while rendering, so they describe the calling process at that moment.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Zandrel.Bench.Server.Load;

namespace Zandrel.Bench.Server.Report;

/// <summary>Writes the figures of one run as the "## Backend service load" section of bench/RESULTS.md.</summary>
public static class ResultsSection
{
    public const string Heading = "## Backend service load";

    public static string Render(IReadOnlyList<ScenarioRow> rows, LoadLimits limits, string notes)
    {
        var text = new StringBuilder();
        text.AppendLine(Heading).AppendLine();
        text.AppendLine(Invariant($"Run {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}; "));
        text.AppendLine(Invariant($"{limits.Clients} concurrent clients on loopback (one keep-alive connection and one request in flight each), {limits.Warmup.TotalSeconds:0} s warm-up, then up to {limits.Duration.TotalSeconds:0} s or {limits.MaxRequests:N0} requests per scenario. "));
        text.AppendLine("Server and ceiling each run in their own process; the load generator shares the machine with them. ");
        text.AppendLine("The ceiling is measured again just before each scenario and each ratio is taken against that neighbour, so drift in the machine's other load counts against both alike. ");
        text.AppendLine("Run from the repository: `dotnet run -c Release --project bench/Zandrel.Bench.Server` (`--no-write` to only print).").AppendLine();
        // Header, separator and row line must keep the same twelve columns in the same order.
        text.AppendLine("| scenario | requests/s | ceiling just before | of ceiling | p50 ms | p99 ms | max ms | server cores | server CPU µs/request | requests | errors | goal |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        foreach (var row in rows)
        {
            var result = row.Result;
            // CPU per request is cores busy times a million microseconds, divided by the rate: 2
            // cores at 50,000 requests/s give 40 µs.
            text.AppendLine(Invariant(
                $"| {result.Name} | {result.RequestsPerSecond:N0} | {row.Ceiling.RequestsPerSecond:N0} | {row.OfCeiling:P1} | {result.P50Ms:0.00} | {result.P99Ms:0.00} | {result.MaxMs:0.0} | {result.ServerCores:0.0} | {result.ServerCores * 1e6 / result.RequestsPerSecond:N0} | {result.Requests:N0} | {result.Errors:N0}{(result.FirstError is null ? "" : $" ({result.FirstError})")} | {row.Goal} |"));
        }

        text.AppendLine();
        if (notes.Length > 0)
        {
            text.AppendLine(notes.TrimEnd()).AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// Taking a FormattableString defers the formatting to here, so the machine's culture cannot
    /// change decimal points or digit grouping.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
