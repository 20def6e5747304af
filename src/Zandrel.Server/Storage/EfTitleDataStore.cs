/*
 * Reads and changes title-wide key-value data, leaving the handling of added numbers to
 * TitleNumbers. Reads use a short-lived context of their own, while both kinds of write run inside
 * the write gate on the context it provides. UpdateAsync clears the added amounts and sets the
 * values in one transaction, so neither is committed without the other.
 */
using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

public sealed class EfTitleDataStore(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate) : ITitleDataStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetAsync(IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        return await TitleNumbers.ReadDataAsync(db, keys, ct);
    }

    public Task UpdateAsync(IReadOnlyDictionary<string, string?> changes, CancellationToken ct) =>
        gate.RunAsync(async db =>
        {
            // Under group commit the gate's transaction already holds this work; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var keys = changes.Keys.ToList();
            await TitleNumbers.ClearAsync(db, keys, ct);
            var existing = await db.TitleData.Where(d => keys.Contains(d.Key)).ToDictionaryAsync(d => d.Key, StringComparer.Ordinal, ct);
            foreach (var (key, value) in changes)
            {
                // Leaves record null for a key not stored yet. With only "b" stored, the changes a
                // = "1" and b = null insert "a" and remove "b"; removing an absent key does
                // nothing.
                existing.TryGetValue(key, out var record);
                if (value is null)
                {
                    if (record is not null)
                        db.TitleData.Remove(record);
                }
                else if (record is null)
                    db.TitleData.Add(new TitleDataRecord { Key = key, Value = value });
                else
                    record.Value = value;
            }
            // Under the gate's transaction this only sends the statements; the commit is left to
            // the gate.
            await db.SaveChangesAsync(ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
        }, ct);

    public Task<double?> AddToNumberAsync(string key, double amount, CancellationToken ct) =>
        gate.RunAsync(db => TitleNumbers.AddAsync(db, key, amount, ct), ct);
}
