using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// Runs every read-modify-write unit of work against the database.
/// With group commit (SQLite, one writer) the units wait in a queue; one writer loop takes all that
/// are waiting, runs them one after another in a single transaction, each inside its own savepoint
/// so a failing unit leaves no trace, and commits once. A unit's task completes only after that
/// commit, so nothing acknowledged is lost, while many writes share one fsync.
/// Without group commit (PostgreSQL) each unit runs at once on its own context.
/// A unit must not call <see cref="RunAsync{T}"/> itself: it would wait for its own batch.
/// </summary>
public sealed class WriteGate : IAsyncDisposable
{
    private const int MaxBatch = 256;
    private const string Savepoint = "unit";

    private readonly IDbContextFactory<ZandrelDbContext> _contexts;
    private readonly PlayerDataCache _cache;
    private readonly ILogger<WriteGate> _log;
    private readonly Channel<WorkUnit>? _queue;
    private readonly Task _writer = Task.CompletedTask;

    public WriteGate(IDbContextFactory<ZandrelDbContext> contexts, PlayerDataCache cache, bool groupCommit, ILogger<WriteGate> log)
    {
        _contexts = contexts;
        _cache = cache;
        _log = log;
        if (!groupCommit)
            return;
        _queue = Channel.CreateUnbounded<WorkUnit>(new UnboundedChannelOptions { SingleReader = true });
        _writer = Task.Run(WriteLoopAsync);
    }

    public async Task<T> RunAsync<T>(Func<ZandrelDbContext, Task<T>> work, CancellationToken ct)
    {
        if (_queue is null)
        {
            await using var db = await _contexts.CreateDbContextAsync(ct);
            T result;
            try
            {
                result = await work(db);
            }
            catch
            {
                DropWritten(db.WrittenData);
                throw;
            }
            ApplyWritten(db.WrittenData);
            return result;
        }
        var unit = new WorkUnit(async db => await work(db));
        if (!_queue.Writer.TryWrite(unit))
            throw new ObjectDisposedException(nameof(WriteGate));
        return (T)(await unit.Done.Task)!;
    }

    public Task RunAsync(Func<ZandrelDbContext, Task> work, CancellationToken ct) =>
        RunAsync(async db =>
        {
            await work(db);
            return true;
        }, ct);

    private async Task WriteLoopAsync()
    {
        var reader = _queue!.Reader;
        var batch = new List<WorkUnit>(MaxBatch);
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var unit))
                batch.Add(unit);
            try
            {
                await RunBatchAsync(batch);
            }
            catch (Exception e)
            {
                _log.LogError(e, "A group commit of {Count} writes failed", batch.Count);
                foreach (var unit in batch)
                    unit.Done.TrySetException(e);
            }
        }
    }

    private void ApplyWritten(PlayerDataWrites written)
    {
        foreach (var (accountId, changes) in written.Players)
            _cache.Apply(accountId, changes);
        written.Clear();
    }

    private void DropWritten(PlayerDataWrites written)
    {
        foreach (var (accountId, _) in written.Players)
            _cache.Drop(accountId);
        written.Clear();
    }

    private async Task RunBatchAsync(List<WorkUnit> batch)
    {
        await using var db = await _contexts.CreateDbContextAsync();
        var committed = new PlayerDataWrites();
        try
        {
            await RunBatchAsync(db, batch, committed);
        }
        catch
        {
            // The commit failed or its outcome is unknown: these players are read again.
            DropWritten(committed);
            DropWritten(db.WrittenData);
            throw;
        }
    }

    private async Task RunBatchAsync(ZandrelDbContext db, List<WorkUnit> batch, PlayerDataWrites written)
    {
        await using var transaction = await db.Database.BeginTransactionAsync();
        var results = new object?[batch.Count];
        var failures = new Exception?[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            await transaction.CreateSavepointAsync(Savepoint);
            try
            {
                results[i] = await batch[i].Work(db);
                await transaction.ReleaseSavepointAsync(Savepoint);
                written.MoveFrom(db.WrittenData);
            }
            catch (Exception e)
            {
                failures[i] = e;
                await transaction.RollbackToSavepointAsync(Savepoint);
                // Rolled back: what the unit wrote never reaches the cache.
                db.WrittenData.Clear();
            }
            // Changes a unit staged but did not save are dropped; the next unit starts clean.
            db.ChangeTracker.Clear();
        }
        await transaction.CommitAsync();
        // Before any unit is answered, so a player who reads right after a write sees it.
        ApplyWritten(written);
        for (var i = 0; i < batch.Count; i++)
        {
            if (failures[i] is { } failure)
                batch[i].Done.TrySetException(failure);
            else
                batch[i].Done.TrySetResult(results[i]);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_queue is null)
            return;
        _queue.Writer.TryComplete();
        await _writer;
    }

    private sealed record WorkUnit(Func<ZandrelDbContext, Task<object?>> Work)
    {
        public TaskCompletionSource<object?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
