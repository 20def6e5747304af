using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

public sealed class EfPlayerDataStore(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, TimeProvider clock) : IPlayerDataStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetAsync(string accountId, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var query = db.PlayerData.AsNoTracking().Where(d => d.AccountId == accountId);
        if (keys is not null)
            query = query.Where(d => keys.Contains(d.Key));
        return await query.ToDictionaryAsync(d => d.Key, d => d.Value, StringComparer.Ordinal, ct);
    }

    public Task UpdateAsync(string accountId, IReadOnlyDictionary<string, string?> changes, string source, CancellationToken ct) =>
        gate.RunAsync(async () =>
        {
            // Without the gate (PostgreSQL) two first writes of one key can race; the loser tries again as an update.
            for (var attempt = 1; ; attempt++)
            {
                await using var db = await contexts.CreateDbContextAsync(ct);
                await ApplyAsync(db, accountId, changes, source, clock.GetUtcNow(), ct);
                try
                {
                    await db.SaveChangesAsync(ct);
                    return;
                }
                catch (DbUpdateException) when (attempt < 3)
                {
                }
            }
        }, ct);

    /// <summary>Stages the changes and their ledger entry on <paramref name="db"/> without saving.</summary>
    public static async Task ApplyAsync(ZandrelDbContext db, string accountId, IReadOnlyDictionary<string, string?> changes, string source, DateTimeOffset now, CancellationToken ct)
    {
        var keys = changes.Keys.ToList();
        var existing = await db.PlayerData.Where(d => d.AccountId == accountId && keys.Contains(d.Key)).ToDictionaryAsync(d => d.Key, StringComparer.Ordinal, ct);
        foreach (var (key, value) in changes)
        {
            existing.TryGetValue(key, out var record);
            if (key == PlayerStatsNumbers.Key)
                db.StatsLedger.Add(LedgerEntry(accountId, source, now, record?.Value, value));
            if (value is null)
            {
                if (record is not null)
                    db.PlayerData.Remove(record);
            }
            else if (record is null)
                db.PlayerData.Add(new PlayerDataRecord { AccountId = accountId, Key = key, Value = value });
            else
                record.Value = value;
        }
    }

    private static StatsLedgerRecord LedgerEntry(string accountId, string source, DateTimeOffset now, string? oldText, string? newText)
    {
        var old = PlayerStatsNumbers.TryRead(oldText);
        var @new = PlayerStatsNumbers.TryRead(newText);
        return new StatsLedgerRecord
        {
            AccountId = accountId,
            At = now,
            Source = source,
            OldCoins = old?.Coins,
            OldXp = old?.Xp,
            NewCoins = @new?.Coins,
            NewXp = @new?.Xp,
        };
    }
}
