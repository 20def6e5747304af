using Zandrel.Bench.Server.Load;

namespace Zandrel.Bench.Server.Report;

/// <summary>One measured scenario with the ceiling measured just before it, and its goal verdict.</summary>
public sealed record ScenarioRow(LoadResult Result, LoadResult Ceiling, string Goal)
{
    public double OfCeiling => Result.RequestsPerSecond / Ceiling.RequestsPerSecond;
}
