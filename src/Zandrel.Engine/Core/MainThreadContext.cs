using System.Collections.Concurrent;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Core;

/// <summary>
/// The main thread's synchronization context: work posted from any thread (the continuation of
/// an awaited HTTP call, a socket event) waits here and runs during the frame, on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ManualResetEventSlim posted = new();
    private int mainThreadId = -1;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    internal void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        queue.Enqueue((d, state));
        posted.Set();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what is queued now; work those callbacks post waits for the next frame.</summary>
    internal void Pump()
    {
        posted.Reset();
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    public bool HasWork => !queue.IsEmpty;

    /// <summary>Blocks until some thread posts work or the time runs out.</summary>
    public bool WaitForWork(TimeSpan timeout) => HasWork || posted.Wait(timeout);
}
