using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Players;

namespace Zandrel.Bench.Load.Run;

/// <summary>
/// One measured stretch: the players on, every operation's figures, the slowest tail under the latency bound;
/// <see cref="PartCores"/> the cores of each part of a cluster started elsewhere (empty when none is watched).
/// </summary>
internal sealed record WindowFigures(int PlayerCount, IReadOnlyList<OperationSummary> Summaries, double ServerCores, double OwnCores, string LoadAverage, string PartCores = "")
{
    /// <summary>Server calls a second, the end checks left out.</summary>
    public double RequestsPerSecond => Summaries.Where(o => !Operations.IsEndCheck(o.Name)).Sum(o => o.PerSecond);

    public long Errors => Summaries.Sum(o => o.Errors);

    /// <summary>The operation with the highest p99 among those the bound applies to.</summary>
    public OperationSummary? Slowest => Summaries.Where(o => o.Calls > 0 && !Operations.OutsideLatencyBound.Contains(o.Name)).MaxBy(o => o.P99Ms);
}
