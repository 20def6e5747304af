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
        var workers = Enumerable.Range(0, limits.Clients).Select(i => new Worker(i, target, scenario)).ToArray();
        var window = new Window();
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

    private sealed class Window
    {
        private long _openedAt = long.MaxValue;
        private long _closedAt = long.MaxValue;

        public long OpenedAt => Volatile.Read(ref _openedAt);

        public long ClosedAt => Volatile.Read(ref _closedAt);

        public void Open() => Volatile.Write(ref _openedAt, Stopwatch.GetTimestamp());

        public void Close() => Volatile.Write(ref _closedAt, Stopwatch.GetTimestamp());

        public bool Holds(long start, long end) => start >= OpenedAt && end <= ClosedAt;
    }

    private sealed class Worker(int index, IPEndPoint target, LoadScenario scenario) : IDisposable
    {
        private RawHttpConnection _connection = new(target);

        public List<long> Latencies { get; } = new(64 * 1024);

        public long Count => Volatile.Read(ref _count);

        public long Errors { get; private set; }

        public string? FirstError { get; private set; }

        private long _count;

        public async Task RunAsync(Window window, CancellationToken stop)
        {
            for (long sequence = 0; !stop.IsCancellationRequested; sequence++)
            {
                var request = scenario.Request(index, sequence);
                var start = Stopwatch.GetTimestamp();
                int status;
                try
                {
                    status = await _connection.SendAsync(request, stop);
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception exception)
                {
                    Fail(window, start, exception.GetType().Name + ": " + exception.Message);
                    _connection.Dispose();
                    _connection = new RawHttpConnection(target);
                    continue;
                }

                var end = Stopwatch.GetTimestamp();
                if (!window.Holds(start, end))
                {
                    continue;
                }

                if (status != scenario.ExpectedStatus)
                {
                    Fail(window, start, $"HTTP {status}");
                    continue;
                }

                Latencies.Add(end - start);
                Volatile.Write(ref _count, _count + 1);
            }
        }

        public void Dispose() => _connection.Dispose();

        private void Fail(Window window, long start, string error)
        {
            if (start >= window.OpenedAt)
            {
                Errors++;
                FirstError ??= error;
            }
        }
    }
}
