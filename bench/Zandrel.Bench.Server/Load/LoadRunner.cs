using System.Diagnostics;
using System.Net;

namespace Zandrel.Bench.Server.Load;

/// <summary>
/// Runs one scenario with a fixed number of clients, each on its own keep-alive connection and
/// each with one request in flight (a closed loop, like wrk). Requests of the warm-up and those
/// still running when the window closes are not counted.
/// </summary>
public static class LoadRunner
{
    public static async Task<LoadResult> RunAsync(IPEndPoint target, LoadScenario scenario, LoadLimits limits)
    {
        var workers = Enumerable.Range(0, limits.Clients).Select(i => new LoadWorker(i, target, scenario)).ToArray();
        var window = new LoadWindow();
        using var stop = new CancellationTokenSource();
        var tasks = workers.Select(worker => Task.Run(() => worker.RunAsync(window, stop.Token))).ToArray();

        await Task.Delay(limits.Warmup);
        window.Open();
        var perWorkerCap = Math.Max(1, limits.MaxRequests / limits.Clients);
        var deadline = Stopwatch.GetTimestamp() + (long)(limits.Duration.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < deadline && workers.All(worker => worker.Count < perWorkerCap))
        {
            await Task.Delay(20);
        }

        window.Close();
        await stop.CancelAsync();
        await Task.WhenAll(tasks);
        foreach (var worker in workers)
        {
            worker.Dispose();
        }

        var latencies = workers.SelectMany(worker => worker.Latencies).ToArray();
        Array.Sort(latencies);
        return new LoadResult(
            scenario.Name,
            limits.Clients,
            latencies.Length,
            workers.Sum(worker => worker.Errors),
            (window.ClosedAt - window.OpenedAt) / (double)Stopwatch.Frequency,
            Percentile(latencies, 0.50),
            Percentile(latencies, 0.99),
            latencies.Length == 0 ? 0 : ToMs(latencies[^1]),
            workers.Select(worker => worker.FirstError).FirstOrDefault(error => error is not null));
    }

    private static double Percentile(long[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : ToMs(sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * fraction))]);

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
