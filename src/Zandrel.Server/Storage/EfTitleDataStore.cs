using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Storage;

public sealed class EfTitleDataStore(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate) : ITitleDataStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetAsync(IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var query = db.TitleData.AsNoTracking();
        if (keys is not null)
            query = query.Where(d => keys.Contains(d.Key));
        return await query.ToDictionaryAsync(d => d.Key, d => d.Value, StringComparer.Ordinal, ct);
    }

    public Task UpdateAsync(IReadOnlyDictionary<string, string?> changes, CancellationToken ct) =>
        gate.RunAsync(async db =>
        {
            var keys = changes.Keys.ToList();
            var existing = await db.TitleData.Where(d => keys.Contains(d.Key)).ToDictionaryAsync(d => d.Key, StringComparer.Ordinal, ct);
            foreach (var (key, value) in changes)
            {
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
            await db.SaveChangesAsync(ct);
        }, ct);

    public Task<double?> AddToNumberAsync(string key, double amount, CancellationToken ct) =>
        gate.RunAsync(db => AddToNumberAsync(db, key, amount, ct), ct);

    /// <summary>
    /// Adds to a title number inside a unit of work; null (and nothing written) when the sum would not
    /// be finite. A compare-and-swap on the old text, so several server nodes on one PostgreSQL database add safely.
    /// </summary>
    public static async Task<double?> AddToNumberAsync(ZandrelDbContext db, string key, double amount, CancellationToken ct)
    {
        while (true)
        {
            var oldText = await db.TitleData.AsNoTracking().Where(d => d.Key == key).Select(d => d.Value).FirstOrDefaultAsync(ct);
            var old = DataText.TryRead(oldText, out double parsed) && double.IsFinite(parsed) ? parsed : 0;
            var sum = old + amount;
            if (!double.IsFinite(sum))
                return null;
            var newText = DataText.Number(sum);
            if (oldText is null)
            {
                db.TitleData.Add(new TitleDataRecord { Key = key, Value = newText });
                try
                {
                    await db.SaveChangesAsync(ct);
                    return sum;
                }
                catch (DbUpdateException)
                {
                    db.ChangeTracker.Clear();
                    continue;
                }
            }
            var changed = await db.TitleData.Where(d => d.Key == key && d.Value == oldText)
                .ExecuteUpdateAsync(s => s.SetProperty(d => d.Value, newText), ct);
            if (changed == 1)
                return sum;
        }
    }
}
