using System.Data.Common;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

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
        if (!cache.Enabled)
            return await ReadAsync(accountId, keys, ct);
        if (!cache.TryGet(accountId, out var all))
        {
            var stamp = cache.Stamp();
            all = await ReadAsync(accountId, null, ct);
            cache.Store(accountId, stamp, all);
        }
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
        Add(command, "@account", accountId);
        if (keys is not null)
        {
            if (keys.Count == 0)
                return new Dictionary<string, string>();
            var names = new List<string>(keys.Count);
            foreach (var key in keys)
            {
                var name = "@k" + names.Count;
                names.Add(name);
                Add(command, name, key);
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
        gate.RunAsync(async db =>
        {
            // Under group commit the batch's transaction holds the update; otherwise it gets its own, so it lands whole.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            await ApplyAsync(db, accountId, changes, source, clock.GetUtcNow(), ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
        }, ct);

    /// <summary>
    /// Writes the changes (a null value deletes) and, for "PlayerStats", its ledger entry, on
    /// <paramref name="db"/>'s connection and current transaction. Nothing is left to save.
    /// </summary>
    public static async Task ApplyAsync(ZandrelDbContext db, string accountId, IReadOnlyDictionary<string, string?> changes, string source, DateTimeOffset now, CancellationToken ct,
        string? reference = null)
    {
        db.WrittenData.Add(accountId, changes);
        if (changes.TryGetValue(PlayerStatsNumbers.Key, out var stats))
        {
            var old = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == accountId && d.Key == PlayerStatsNumbers.Key).Select(d => d.Value).FirstOrDefaultAsync(ct);
            db.StatsLedger.Add(LedgerEntry(accountId, source, reference, now, old, stats));
            await db.SaveChangesAsync(ct);
        }
        var upserts = changes.Where(c => c.Value is not null).ToList();
        var deletes = changes.Where(c => c.Value is null).Select(c => c.Key).ToList();
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            // One statement for all upserts and one for all deletes: the single writer's time per update is what limits write throughput.
            if (upserts.Count > 0)
            {
                await using var command = Command(db, accountId);
                var rows = new List<string>(upserts.Count);
                for (var i = 0; i < upserts.Count; i++)
                {
                    rows.Add($"(@account, @k{i}, @v{i})");
                    Add(command, "@k" + i, upserts[i].Key);
                    Add(command, "@v" + i, upserts[i].Value!);
                }
                command.CommandText = "INSERT INTO \"PlayerData\" (\"AccountId\", \"Key\", \"Value\") VALUES " + string.Join(", ", rows)
                    + " ON CONFLICT (\"AccountId\", \"Key\") DO UPDATE SET \"Value\" = excluded.\"Value\"";
                await command.ExecuteNonQueryAsync(ct);
            }
            if (deletes.Count > 0)
            {
                await using var command = Command(db, accountId);
                var names = new List<string>(deletes.Count);
                for (var i = 0; i < deletes.Count; i++)
                {
                    names.Add("@d" + i);
                    Add(command, "@d" + i, deletes[i]);
                }
                command.CommandText = "DELETE FROM \"PlayerData\" WHERE \"AccountId\" = @account AND \"Key\" IN (" + string.Join(", ", names) + ")";
                await command.ExecuteNonQueryAsync(ct);
            }
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static DbCommand Command(ZandrelDbContext db, string accountId)
    {
        var command = db.Database.GetDbConnection().CreateCommand();
        command.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        Add(command, "@account", accountId);
        return command;
    }

    private static void Add(DbCommand command, string name, string value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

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
