namespace Zandrel.Server.Storage;

/// <summary>
/// Runs read-modify-write work one at a time when the database allows only one writer (SQLite),
/// so a write never meets a busy database or a stale snapshot. With PostgreSQL it lets work run
/// side by side. This is also where batching writes into group commits would go.
/// </summary>
public sealed class WriteGate(bool serialise)
{
    private readonly SemaphoreSlim _lock = new(1, 1);

    public async Task<T> RunAsync<T>(Func<Task<T>> work, CancellationToken ct)
    {
        if (!serialise)
            return await work();
        await _lock.WaitAsync(ct);
        try
        {
            return await work();
        }
        finally
        {
            _lock.Release();
        }
    }

    public Task RunAsync(Func<Task> work, CancellationToken ct) =>
        RunAsync(async () =>
        {
            await work();
            return true;
        }, ct);
}
