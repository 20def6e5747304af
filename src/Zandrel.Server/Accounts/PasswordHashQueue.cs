using System.Collections.Concurrent;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Runs the costly password hashing on a few threads of its own, one hash each at a time, the rest
/// waiting in order of arrival. A burst of logins then neither takes every pool thread (the requests
/// of logged-in players and each login's session insert go on) nor slices the cores so thinly that
/// none finishes; a login whose caller gave up while waiting is not hashed at all.
/// </summary>
public sealed class PasswordHashQueue : IDisposable
{
    private readonly BlockingCollection<Action> _work = new(new ConcurrentQueue<Action>());
    private readonly Thread[] _threads;

    public PasswordHashQueue(int threads)
    {
        _threads = new Thread[Math.Max(1, threads)];
        for (var i = 0; i < _threads.Length; i++)
        {
            _threads[i] = new Thread(Drain) { IsBackground = true, Name = "password hashing " + (i + 1) };
            _threads[i].Start();
        }
    }

    /// <summary>The threads when no setting names them: one core is left to everything else.</summary>
    public static int DefaultThreads => Math.Max(1, Environment.ProcessorCount - 1);

    public int Threads => _threads.Length;

    /// <summary>Hashes waiting for a thread, for diagnostics and tests.</summary>
    public int Waiting => _work.Count;

    public Task<T> RunAsync<T>(Func<T> hash, CancellationToken ct)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            if (ct.IsCancellationRequested)
            {
                done.TrySetCanceled(ct);
                return;
            }
            try
            {
                done.TrySetResult(hash());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }, CancellationToken.None);
        return done.Task;
    }

    public Task RunAsync(Action hash, CancellationToken ct) => RunAsync(() =>
    {
        hash();
        return true;
    }, ct);

    private void Drain()
    {
        foreach (var work in _work.GetConsumingEnumerable())
            work();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        foreach (var thread in _threads)
            thread.Join();
        _work.Dispose();
    }
}
