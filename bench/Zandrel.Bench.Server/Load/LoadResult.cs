namespace Zandrel.Bench.Server.Load;

/// <summary>What one scenario measured: completed requests in the measured window and their latencies.</summary>
public sealed record LoadResult(
    string Name,
    int Clients,
    long Requests,
    long Errors,
    double Seconds,
    double P50Ms,
    double P99Ms,
    double MaxMs,
    string? FirstError)
{
    public double RequestsPerSecond => Requests / Seconds;

    /// <summary>Cores the server process kept busy on average over the scenario, warm-up included.</summary>
    public double ServerCores { get; init; }
}
