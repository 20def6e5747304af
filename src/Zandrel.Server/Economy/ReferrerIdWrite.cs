using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// Makes "ReferrerID" write-once across API nodes. This node's cache may not yet have heard of another
/// node's write, so an update that would set it takes the player's lock (the database's too over
/// PostgreSQL) and is judged against the id as committed, read fresh under that lock; the lock is held
/// until the write is committed, so the next writer on any node reads it.
/// </summary>
public sealed class ReferrerIdWrite(AccountLocks locks, IDbContextFactory<ZandrelDbContext> contexts, IPlayerDataStore store)
{
    /// <summary>
    /// Writes what <paramref name="decide"/> makes of the player's data, as <see cref="IPlayerDataStore"/> does,
    /// with the stored "ReferrerID" as committed when <paramref name="changes"/> would set it.
    /// </summary>
    public async Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string?> changes,
        Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string?>> decide, string source, CancellationToken ct)
    {
        if (!changes.TryGetValue(DataKeys.ReferrerId, out var sent) || await AlreadyStoredAsync(accountId, sent, ct))
        {
            await store.UpdateAsync(accountId, decide, source, ct);
            return;
        }
        await using var held = await locks.LockAsync([accountId], ct);
        var committed = await CommittedAsync(accountId, ct);
        await store.UpdateAsync(accountId, stored => decide(WithCommitted(stored, committed)), source, ct);
    }

    // The id never changes once stored, so the same id seen here needs no fresh read: it is judged unchanged.
    private async Task<bool> AlreadyStoredAsync(string accountId, string? sent, CancellationToken ct) =>
        sent is { Length: > 0 } && (await store.GetAsync(accountId, [DataKeys.ReferrerId], ct)).GetValueOrDefault(DataKeys.ReferrerId) == sent;

    private async Task<string?> CommittedAsync(string accountId, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        return await db.PlayerData.AsNoTracking()
            .Where(d => d.AccountId == accountId && d.Key == DataKeys.ReferrerId).Select(d => d.Value).FirstOrDefaultAsync(ct);
    }

    // This node's view holds its own writes; an id it has not heard of yet is taken from the database.
    private static IReadOnlyDictionary<string, string> WithCommitted(IReadOnlyDictionary<string, string> stored, string? committed)
    {
        if (committed is null || stored.GetValueOrDefault(DataKeys.ReferrerId) is { Length: > 0 })
            return stored;
        return new Dictionary<string, string>(stored, StringComparer.Ordinal) { [DataKeys.ReferrerId] = committed };
    }
}
