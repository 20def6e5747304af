namespace Zandrel.Bench.Shared;

/// <summary>Median and tail of a set of samples, in milliseconds.</summary>
internal sealed record Percentiles(double Median, double P99, double Max, int Count)
{
    public static Percentiles Of(List<double> samples)
    {
        samples.Sort();
        return new Percentiles(samples[samples.Count / 2], samples[(int)(samples.Count * 0.99)], samples[^1], samples.Count);
    }
}
