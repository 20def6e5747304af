using Zandrel.Bench.Shared;

namespace Zandrel.Bench.Load.Measure;

/// <summary>One operation over a stretch of time: calls a second, median and tail latency, errors.</summary>
internal sealed record OperationSummary(string Name, long Calls, long Errors, double PerSecond, double P50Ms, double P99Ms, double MaxMs, IReadOnlyList<string> FirstErrors)
{
    public static OperationSummary Of(string name, List<double> samples, long errors, double seconds, IReadOnlyList<string> firstErrors)
    {
        if (samples.Count == 0)
            return new OperationSummary(name, 0, errors, 0, 0, 0, 0, firstErrors);
        var tail = Percentiles.Of(samples);
        return new OperationSummary(name, tail.Count, errors, tail.Count / Math.Max(seconds, 1e-9), tail.Median, tail.P99, tail.Max, firstErrors);
    }
}
