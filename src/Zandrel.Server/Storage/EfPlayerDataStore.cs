/*
 * Reads and writes players' key-value data. Reads go through the cache when it is enabled and
 * otherwise straight to the database; both paths end in ReadAsync. The UpdateAsync methods write
 * nothing themselves: they hand a PlayerSave to the write gate and wait for it. ApplyAsync does
 * the actual writing for one player on a context its caller supplies, adding a ledger entry when
 * the stats key is among the changes.
 */
using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// Player data on the shared schema. Reads and writes are the hottest requests of the game, so they
/// run as plain parameterised commands on the context's connection (same SQL on SQLite and
/// PostgreSQL) instead of tracked entities.
/// </summary>
public sealed class EfPlayerDataStore(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, PlayerDataCache cache, TimeProvider clock) : IPlayerDataStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetAsync(string accountId, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        // Without a cache only the requested keys are fetched, as there is no entry to fill.
        if (!cache.Enabled)
            return await ReadAsync(accountId, keys, ct);
        if (!cache.TryGet(accountId, out var all))
        {
            // The stamp must be taken before the read: Store uses it to reject data that a write
            // committed in the meantime has made old.
            var stamp = cache.Stamp();
            // Passes null to load every key even if few were asked for, because a cache entry
            // stands for the player's whole data.
            all = await ReadAsync(accountId, null, ct);
            cache.Store(accountId, stamp, all);
        }
        // This is the same object the cache holds, so callers share it and must not modify it.
        if (keys is null)
            return all;
        var some = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in keys)
            if (all.TryGetValue(key, out var value))
                some[key] = value;
        return some;
    }

    private async Task<IReadOnlyDictionary<string, string>> ReadAsync(string accountId, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        await db.Database.OpenConnectionAsync(ct);
        await using var command = db.Database.GetDbConnection().CreateCommand();
        command.CommandText = "SELECT \"Key\", \"Value\" FROM \"PlayerData\" WHERE \"AccountId\" = @account";
        PlayerDataRows.Add(command, "@account", accountId);
        if (keys is not null)
        {
            // An empty list asks for nothing, unlike null, which asks for everything; going on
            // would build "IN ()", which PostgreSQL rejects.
            if (keys.Count == 0)
                return new Dictionary<string, string>();
            var names = new List<string>(keys.Count);
            foreach (var key in keys)
            {
                var name = "@k" + names.Count;
                names.Add(name);
                PlayerDataRows.Add(command, name, key);
            }
            command.CommandText += " AND \"Key\" IN (" + string.Join(", ", names) + ")";
        }
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            data[reader.GetString(0)] = reader.GetString(1);
        return data;
    }

    public Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string?> changes, string source, CancellationToken ct) =>
        gate.SaveAsync(new PlayerSave(accountId, changes, source, clock.GetUtcNow()));

    public async Task UpdateAsync(string accountId, Func<IReadOnlyDictionary<string, string>, IReadOnlyDictionary<string, string?>> decide, string source,
        CancellationToken ct)
    {
        // Read here, beside the other requests, so the writer finds the player cached.
        if (cache.Enabled && !cache.TryGet(accountId, out _))
            await GetAsync(accountId, null, ct);
        // The changes are empty because decide will produce them. It is passed on instead of being
        // run on the data read above, which an earlier write still waiting at the gate could make
        // outdated.
        await gate.SaveAsync(new PlayerSave(accountId, new Dictionary<string, string?>(), source, clock.GetUtcNow(), decide));
    }

    /// <summary>
    /// Writes the changes (a null value deletes) and, for "PlayerStats", its ledger entry, on
    /// <paramref name="db"/>'s connection and current transaction. Nothing is left to save.
    /// </summary>
    public static async Task ApplyAsync(ZandrelDbContext db, string accountId, IReadOnlyDictionary<string, string?> changes, string source, DateTimeOffset now, CancellationToken ct,
        string? reference = null)
    {
        db.WrittenData.Add(accountId, changes);
        // True for a null value as well, so deleting the stats is also entered in the ledger.
        if (changes.TryGetValue(PlayerStatsNumbers.Key, out var stats))
        {
            // Has to run before the rows are written below, or the ledger would record the new
            // value as the old one.
            var old = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == accountId && d.Key == PlayerStatsNumbers.Key).Select(d => d.Value).FirstOrDefaultAsync(ct);
            db.StatsLedger.Add(LedgerEntry(accountId, source, reference, now, old, stats));
            // Saves the ledger entry, and with it anything else the caller left tracked on this
            // context.
            await db.SaveChangesAsync(ct);
        }
        var rows = new PlayerDataWrites();
        rows.Add(accountId, changes);
        await PlayerDataRows.WriteAsync(db, rows, ct);
    }

    /// <summary>
    /// Where TryRead gives null for a text, that side's coins and XP stay null, which keeps "no
    /// numbers" distinct from zero.
    /// </summary>
    private static StatsLedgerRecord LedgerEntry(string accountId, string source, string? reference, DateTimeOffset now, string? oldText, string? newText)
    {
        var old = PlayerStatsNumbers.TryRead(oldText);
        var @new = PlayerStatsNumbers.TryRead(newText);
        return new StatsLedgerRecord
        {
            AccountId = accountId,
            At = now,
            Source = source,
            Reference = reference,
            OldCoins = old?.Coins,
            OldXp = old?.Xp,
            NewCoins = @new?.Coins,
            NewXp = @new?.Xp,
        };
    }
}
