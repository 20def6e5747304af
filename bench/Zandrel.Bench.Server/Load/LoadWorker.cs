/*
 * Sends a scenario's requests one after another until told to stop, and keeps the latency of those
 * that fall inside the shared LoadWindow. LoadRunner starts the loop as a task and polls Count
 * while it runs. Latencies, Errors and FirstError have no synchronisation, so they are read only
 * after the task has ended.
 */
using System.Diagnostics;
using System.Net;

namespace Zandrel.Bench.Server.Load;

/// <summary>One client: its own connection, one request in flight, the latencies it measured.</summary>
internal sealed class LoadWorker(int index, IPEndPoint target, LoadScenario scenario) : IDisposable
{
    private RawHttpConnection _connection = new(target);

    public List<long> Latencies { get; } = new(64 * 1024);

    /// <summary>
    /// Read by LoadRunner's thread while the loop writes. The loop is the sole writer, so a
    /// volatile write of _count + 1 is enough without an interlocked add.
    /// </summary>
    public long Count => Volatile.Read(ref _count);

    public long Errors { get; private set; }

    public string? FirstError { get; private set; }

    private long _count;

    public async Task RunAsync(LoadWindow window, CancellationToken stop)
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
                // The request cut off by the stop signal counts neither as a latency nor as an
                // error.
                return;
            }
            catch (Exception exception)
            {
                Fail(window, start, exception.GetType().Name + ": " + exception.Message);
                // A failed exchange may leave half a reply unread, which the next request would
                // take for its own. The new connection opens its socket on the next send; the
                // failed request is not repeated, since the sequence moves on.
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

            // Raw Stopwatch ticks; LoadRunner sorts them and converts them to milliseconds.
            Latencies.Add(end - start);
            Volatile.Write(ref _count, _count + 1);
        }
    }

    public void Dispose() => _connection.Dispose();

    private void Fail(LoadWindow window, long start, string error)
    {
        // OpenedAt is long.MaxValue until the window opens, so failures during the warm-up are
        // left out.
        if (start >= window.OpenedAt)
        {
            Errors++;
            FirstError ??= error;
        }
    }
}
