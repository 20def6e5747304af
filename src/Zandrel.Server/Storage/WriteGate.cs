using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// Runs every write against the database. Players' saves go to one of <c>writers</c> lanes, chosen by
/// the player, so one player's writes never reorder while other players' batches are in flight at once
/// (each lane is a writer connection with group commit, see <see cref="WriteLane"/>).
/// Any other read-modify-write unit either joins the first lane's batches (<c>unitsInLane</c>: the store
/// takes one writer, SQLite) or runs at once on its own context and transaction (PostgreSQL), after
/// which the players it wrote are read again rather than patched, since its commit may race a lane's.
/// A unit must not call the gate itself: it would wait for its own batch. Over PostgreSQL every commit that
/// wrote players' data is answered once the other nodes were sent its notice (<see cref="PlayerDataNotices"/>).
/// </summary>
public sealed class WriteGate : IAsyncDisposable
{
    private readonly IDbContextFactory<ZandrelDbContext> _contexts;
    private readonly PlayerDataCache _cache;
    private readonly WriteLane[] _lanes;
    private readonly bool _unitsInLane;
    private readonly PlayerDataNotices? _notices;

    /// <param name="writer">SQLite: the one writer connection its lane runs on (else each batch takes a pooled one).</param>
    /// <param name="flush">SQLite at synchronous FULL: how the one lane's commits reach the disk.</param>
    public WriteGate(IDbContextFactory<ZandrelDbContext> contexts, PlayerDataCache cache, int writers, bool unitsInLane, ILogger<WriteGate> log,
        SqliteWriterConnection? writer = null, SqliteCheckpoints? checkpoints = null, WalFlush? flush = null, PlayerDataNotices? notices = null)
    {
        _notices = notices;
        _contexts = contexts;
        _cache = cache;
        _unitsInLane = unitsInLane;
        if (writer is not null && writers > 1)
            throw new ArgumentException("A SQLite database takes one writer", nameof(writers));
        _lanes = Enumerable.Range(0, Math.Max(1, writers))
            .Select(_ => new WriteLane((IDbContextFactory<ZandrelDbContext>?)writer ?? contexts, cache, log, checkpoints, flush, notices, writer?.Statements)).ToArray();
    }

    public int Writers => _lanes.Length;

    /// <summary>Units queued in all lanes and not yet taken into a batch.</summary>
    public int Waiting => _lanes.Sum(l => l.Waiting);

    public async Task<T> RunAsync<T>(Func<ZandrelDbContext, Task<T>> work, CancellationToken ct)
    {
        if (_unitsInLane)
            return (T)(await _lanes[0].Enqueue(new WorkUnit(async db => await work(db))))!;
        await using var db = await _contexts.CreateDbContextAsync(ct);
        T result;
        try
        {
            result = await work(db);
        }
        catch (Exception fault)
        {
            // Its outcome may be unknown: the players it wrote are told as if it committed.
            try
            {
                await DropWrittenAsync(db);
            }
            catch (Exception noticeFault)
            {
                throw new AggregateException(fault, noticeFault);
            }
            throw;
        }
        await DropWrittenAsync(db);
        return result;
    }

    private async Task DropWrittenAsync(ZandrelDbContext db)
    {
        if (db.WrittenData.IsEmpty)
            return;
        var players = db.WrittenData.Players.Select(p => p.Key).ToArray();
        db.WrittenData.Clear();
        foreach (var accountId in players)
            _cache.Drop(accountId);
        if (_notices is not null)
            await _notices.SendAsync(players);
    }

    public Task RunAsync(Func<ZandrelDbContext, Task> work, CancellationToken ct) =>
        RunAsync(async db =>
        {
            await work(db);
            return true;
        }, ct);

    /// <summary>Completes once the save is committed (or with its own fault).</summary>
    public Task SaveAsync(PlayerSave save) => _lanes[Lane(save.AccountId)].Enqueue(save);

    private int Lane(string accountId) => (int)((uint)StringComparer.Ordinal.GetHashCode(accountId) % (uint)_lanes.Length);

    public async ValueTask DisposeAsync()
    {
        foreach (var lane in _lanes)
            await lane.CompleteAsync();
    }
}
