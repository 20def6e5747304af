using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zandrel.Server.Storage;

/// <summary>
/// One writer connection with group commit: takes every unit waiting, runs them in order in one
/// transaction and commits once; a unit's task completes only after that commit, so nothing
/// acknowledged is lost while many writes share one fsync. Plain player saves are coalesced (last value
/// per key) and written as one multi-row statement; any other unit runs in a savepoint of its own. A
/// unit that fails fails alone: should the shared statement fail, its saves are written one by one.
/// </summary>
public sealed class WriteLane
{
    private const int MaxBatch = 256;
    private const string UnitSavepoint = "unit";
    private const string RowsSavepoint = "rows";

    private readonly IDbContextFactory<ZandrelDbContext> _contexts;
    private readonly PlayerDataCache _cache;
    private readonly ILogger _log;
    private readonly Channel<WriteUnit> _queue = Channel.CreateUnbounded<WriteUnit>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteCheckpoints? _checkpoints;
    private readonly WalFlush? _flush;
    private readonly PlayerDataNotices? _notices;
    private readonly SqlitePlayerDataStatements? _statements;
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _waiting;

    /// <param name="checkpoints">SQLite: told of every commit, before its batch is answered.</param>
    /// <param name="flush">SQLite at synchronous FULL: answers each committed batch once its log is on the disk.</param>
    /// <param name="notices">PostgreSQL: the batch is answered once its players' notice is sent, off the writer's thread.</param>
    /// <param name="statements">SQLite: the writer connection's kept statements for players' data.</param>
    public WriteLane(IDbContextFactory<ZandrelDbContext> contexts, PlayerDataCache cache, ILogger log, SqliteCheckpoints? checkpoints = null,
        WalFlush? flush = null, PlayerDataNotices? notices = null, SqlitePlayerDataStatements? statements = null)
    {
        _statements = statements;
        _notices = notices;
        _checkpoints = checkpoints;
        _flush = flush;
        _contexts = contexts;
        _cache = cache;
        _log = log;
        // A thread of its own: the next batch starts the moment its first unit arrives, not when a pool
        // thread busy with requests gets to it. SQLite's calls complete on it; PostgreSQL's wait on it.
        new Thread(WriteLoop) { IsBackground = true, Name = "Zandrel writer" }.Start();
    }

    public Task<object?> Enqueue(WriteUnit unit)
    {
        Interlocked.Increment(ref _waiting);
        if (!_queue.Writer.TryWrite(unit))
        {
            Interlocked.Decrement(ref _waiting);
            throw new ObjectDisposedException(nameof(WriteGate));
        }
        return unit.Done.Task;
    }

    /// <summary>Units queued and not yet taken into a batch.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    public Task CompleteAsync()
    {
        _queue.Writer.TryComplete();
        return _stopped.Task;
    }

    private void WriteLoop()
    {
        try
        {
            var reader = _queue.Reader;
            var batch = new List<WriteUnit>(MaxBatch);
            while (WaitForWork(reader))
            {
                batch.Clear();
                while (batch.Count < MaxBatch && reader.TryRead(out var unit))
                    batch.Add(unit);
                Interlocked.Add(ref _waiting, -batch.Count);
                try
                {
                    WriteBatchAsync(batch).GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    // No context or connection for the batch: it fails, and the writer goes on with the next one.
                    _log.LogError(e, "A batch of {Count} writes could not be started", batch.Count);
                    foreach (var unit in batch)
                        unit.Done.TrySetException(e);
                }
            }
            _flush?.Stop();
            _stopped.TrySetResult();
        }
        catch (Exception e)
        {
            _stopped.TrySetException(e);
        }
    }

    private static bool WaitForWork(ChannelReader<WriteUnit> reader)
    {
        var ready = reader.WaitToReadAsync();
        return ready.IsCompletedSuccessfully ? ready.Result : ready.AsTask().GetAwaiter().GetResult();
    }

    private async Task WriteBatchAsync(List<WriteUnit> batch)
    {
        var outcomes = new Outcome[batch.Count];
        await using var db = await _contexts.CreateDbContextAsync();
        var written = new PlayerDataWrites();
        try
        {
            await RunBatchAsync(db, batch, outcomes, written);
        }
        catch (Exception e)
        {
            _log.LogError(e, "A group commit of {Count} writes failed", batch.Count);
            // The commit failed or its outcome is unknown: these players are read again, here and on every node.
            var players = batch.OfType<PlayerSave>().Select(s => s.AccountId).Concat(Take(written)).Concat(Take(db.WrittenData))
                .ToHashSet(StringComparer.Ordinal);
            foreach (var accountId in players)
                _cache.Drop(accountId);
            var failed = batch.ToArray();
            AfterNotice(players, _ =>
            {
                foreach (var unit in failed)
                    unit.Done.TrySetException(e);
            });
            return;
        }
        if (_checkpoints is not null)
        {
            _checkpoints.Committed();
            if (_checkpoints.OverBound)
                await TruncateLogAsync(db);
        }
        // Before any unit is answered, so a player who reads right after a write sees it.
        // Here and not after the flush: the next batch judges its saves by the cache.
        foreach (var (accountId, changes) in written.Players)
            _cache.Apply(accountId, changes);
        var units = batch.ToArray();
        void Answer(Exception? noticeFault)
        {
            for (var i = 0; i < units.Length; i++)
            {
                if ((outcomes[i].Failure ?? noticeFault) is { } failure)
                    units[i].Done.TrySetException(failure);
                else
                    units[i].Done.TrySetResult(outcomes[i].Result);
            }
        }
        if (_flush is not null)
            _flush.AfterFlush(units, () => Answer(null));
        else
            AfterNotice(written.Players.Select(p => p.Key).ToArray(), Answer);
    }

    private void AfterNotice(IReadOnlyCollection<string> players, Action<Exception?> answer)
    {
        if (_notices is null)
            answer(null);
        else
            _notices.Send(players, answer);
    }

    private async Task TruncateLogAsync(ZandrelDbContext db)
    {
        try
        {
            await db.Database.OpenConnectionAsync();
            await _checkpoints!.TruncateAsync(db.Database.GetDbConnection());
        }
        catch (Exception e)
        {
            // The batch is committed all the same; the next commit checks the log again.
            _log.LogError(e, "Truncating the write-ahead log after a commit failed");
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private async Task RunBatchAsync(ZandrelDbContext db, List<WriteUnit> batch, Outcome[] outcomes, PlayerDataWrites written)
    {
        var transaction = await db.Database.BeginTransactionAsync();
        try
        {
            var pending = new PendingSaves();
            // Until something is written, a failed statement can take the whole transaction back instead of a savepoint.
            var untouched = true;
            for (var i = 0; i < batch.Count; i++)
            {
                switch (batch[i])
                {
                    case PlayerSave save:
                        IReadOnlyDictionary<string, string?> changes;
                        try
                        {
                            changes = await DecideAsync(db, save, written, pending);
                        }
                        catch (Exception e)
                        {
                            outcomes[i].Failure = e;
                            break;
                        }
                        if (changes.Count == 0)
                            break;
                        if (!changes.ContainsKey(PlayerStatsNumbers.Key))
                        {
                            pending.Add(i, save.AccountId, changes);
                            break;
                        }
                        // Its ledger entry reads the stats as stored: what is pending goes first.
                        transaction = await FlushAsync(db, transaction, untouched, pending, outcomes, written);
                        await RunInSavepointAsync(db, transaction, i, outcomes, written, async unitDb =>
                        {
                            await EfPlayerDataStore.ApplyAsync(unitDb, save.AccountId, changes, save.Source, save.At, CancellationToken.None);
                            return null;
                        });
                        untouched = false;
                        break;
                    case WorkUnit work:
                        // It may read what the saves before it wrote.
                        transaction = await FlushAsync(db, transaction, untouched, pending, outcomes, written);
                        await RunInSavepointAsync(db, transaction, i, outcomes, written, work.Work);
                        untouched = false;
                        break;
                }
                untouched &= written.IsEmpty;
            }
            transaction = await FlushAsync(db, transaction, untouched, pending, outcomes, written);
            await transaction.CommitAsync();
        }
        finally
        {
            await transaction.DisposeAsync();
        }
    }

    /// <summary>The player's data as this batch has left it so far, judged by the save.</summary>
    private async Task<IReadOnlyDictionary<string, string?>> DecideAsync(ZandrelDbContext db, PlayerSave save, PlayerDataWrites written, PendingSaves pending)
    {
        if (save.Decide is null)
            return save.Changes;
        // The cache holds what is committed; a read here sees this batch's written rows too, so adding them again changes nothing.
        if (!_cache.TryGet(save.AccountId, out var stored))
            stored = await PlayerDataRows.ReadAsync(db, save.AccountId, CancellationToken.None);
        var earlier = written.TryGet(save.AccountId, out var flushed);
        var later = pending.Writes.TryGet(save.AccountId, out var waiting);
        if (earlier || later)
        {
            var current = new Dictionary<string, string>(stored, StringComparer.Ordinal);
            if (earlier)
                Overlay(current, flushed);
            if (later)
                Overlay(current, waiting);
            stored = current;
        }
        return save.Decide(stored);
    }

    private static void Overlay(Dictionary<string, string> data, IReadOnlyDictionary<string, string?> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value is null)
                data.Remove(key);
            else
                data[key] = value;
        }
    }

    /// <summary>Writes the pending saves as one statement; returns the transaction to go on with.</summary>
    private async Task<IDbContextTransaction> FlushAsync(ZandrelDbContext db, IDbContextTransaction transaction, bool untouched, PendingSaves pending,
        Outcome[] outcomes, PlayerDataWrites written)
    {
        if (pending.IsEmpty)
            return transaction;
        // A savepoint is a round trip on PostgreSQL: the batch's first statement goes without one.
        if (!untouched)
            await transaction.CreateSavepointAsync(RowsSavepoint);
        try
        {
            await PlayerDataRows.WriteAsync(db, pending.Writes, CancellationToken.None, _statements);
            if (!untouched)
                await transaction.ReleaseSavepointAsync(RowsSavepoint);
            written.MoveFrom(pending.Writes);
        }
        catch (Exception e)
        {
            if (untouched)
            {
                await transaction.RollbackAsync();
                await transaction.DisposeAsync();
                transaction = await db.Database.BeginTransactionAsync();
            }
            else
                await transaction.RollbackToSavepointAsync(RowsSavepoint);
            _log.LogWarning(e, "Writing {Count} saves as one statement failed; writing them one by one", pending.Saves.Count);
            foreach (var (index, accountId, changes) in pending.Saves)
                await RunInSavepointAsync(db, transaction, index, outcomes, written, async unitDb =>
                {
                    var one = new PlayerDataWrites();
                    one.Add(accountId, changes);
                    await PlayerDataRows.WriteAsync(unitDb, one, CancellationToken.None, _statements);
                    unitDb.WrittenData.MoveFrom(one);
                    return null;
                });
        }
        pending.Clear();
        return transaction;
    }

    private static async Task RunInSavepointAsync(ZandrelDbContext db, IDbContextTransaction transaction, int index, Outcome[] outcomes, PlayerDataWrites written,
        Func<ZandrelDbContext, Task<object?>> work)
    {
        await transaction.CreateSavepointAsync(UnitSavepoint);
        try
        {
            outcomes[index].Result = await work(db);
            await transaction.ReleaseSavepointAsync(UnitSavepoint);
            written.MoveFrom(db.WrittenData);
        }
        catch (Exception e)
        {
            outcomes[index].Failure = e;
            await transaction.RollbackToSavepointAsync(UnitSavepoint);
            // Rolled back: what the unit wrote never reaches the cache.
            db.WrittenData.Clear();
        }
        // Changes a unit staged but did not save are dropped; the next unit starts clean.
        db.ChangeTracker.Clear();
    }

    private static string[] Take(PlayerDataWrites written)
    {
        var players = written.Players.Select(p => p.Key).ToArray();
        written.Clear();
        return players;
    }

    private struct Outcome
    {
        public object? Result;
        public Exception? Failure;
    }
}
