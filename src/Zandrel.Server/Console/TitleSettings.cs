/*
 * Loads what the title page shows and writes what its forms change. Reads use a context of their
 * own, while writes go through the write gate, where title values and the coin board's reset
 * period are saved together, so either both take effect or neither does.
 */
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Leaderboards;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>Reads the title data and the coin board's reset period, and stores one checked edit of them in one unit of work.</summary>
public sealed class TitleSettings(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate)
{
    public async Task<(IReadOnlyDictionary<string, string> Title, ResetPeriod Period)> ReadAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var title = await TitleNumbers.ReadDataAsync(db, null, ct);
        // The cast to a nullable period makes a missing row come back as null, which then becomes
        // None explicitly.
        var period = await db.StatisticDefinitions.AsNoTracking().Where(d => d.Name == DatabaseInitializer.CoinLeaderboard)
            .Select(d => (ResetPeriod?)d.ResetPeriod).FirstOrDefaultAsync(ct) ?? ResetPeriod.None;
        return (title, period);
    }

    public Task ApplyAsync(TitleChange change, CancellationToken ct) =>
        gate.RunAsync(async db =>
        {
            // Under group commit the gate's transaction already holds this work; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var keys = change.Title.Keys.ToList();
            await TitleNumbers.ClearAsync(db, keys, ct);
            // Loaded with tracking, so setting Value below is enough for an update; keys without a
            // row are inserted.
            var existing = await db.TitleData.Where(d => keys.Contains(d.Key)).ToDictionaryAsync(d => d.Key, StringComparer.Ordinal, ct);
            foreach (var (key, value) in change.Title)
            {
                if (existing.TryGetValue(key, out var record))
                    record.Value = value;
                else
                    db.TitleData.Add(new TitleDataRecord { Key = key, Value = value });
            }
            // A null period means the edit does not concern the board, whose definition then stays
            // untouched.
            if (change.Period is { } period)
            {
                var definition = await db.StatisticDefinitions.FirstOrDefaultAsync(d => d.Name == DatabaseInitializer.CoinLeaderboard, ct);
                if (definition is null)
                    db.StatisticDefinitions.Add(new StatisticDefinitionRecord { Name = DatabaseInitializer.CoinLeaderboard, ResetPeriod = period });
                else
                    definition.ResetPeriod = period;
            }
            await db.SaveChangesAsync(ct);
            // Only a transaction begun here is committed here; one that was already open is left
            // to its owner.
            if (transaction is not null)
                await transaction.CommitAsync(ct);
        }, ct);
}
