using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// Title data whose numbers many players add to at once (the title's total of earned coins). An add is
/// one upsert of one of <see cref="Stripes"/> rows, so on PostgreSQL concurrent adds, from any node,
/// lock different rows instead of all waiting for the one title data row. Readers get the base plus the
/// stripes (<see cref="TitleNumber"/>); setting a key replaces its base and clears its stripes.
/// </summary>
public static class TitleNumbers
{
    /// <summary>Rows an add picks among; readers sum whatever rows there are, so changing it needs no migration.</summary>
    public const int Stripes = 64;

    /// <summary>Title data with every number that has stripes read as its total; all keys when <paramref name="keys"/> is null.</summary>
    public static async Task<Dictionary<string, string>> ReadDataAsync(ZandrelDbContext db, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        var rows = db.TitleData.AsNoTracking();
        var stripes = db.TitleNumberStripes.AsNoTracking();
        if (keys is not null)
        {
            rows = rows.Where(d => keys.Contains(d.Key));
            stripes = stripes.Where(s => keys.Contains(s.Key));
        }
        var data = await rows.ToDictionaryAsync(d => d.Key, d => d.Value, StringComparer.Ordinal, ct);
        var added = await stripes.Select(s => new { s.Key, s.Stripe, s.Amount }).ToListAsync(ct);
        foreach (var group in added.GroupBy(s => s.Key, StringComparer.Ordinal))
        {
            var number = new TitleNumber(data.GetValueOrDefault(group.Key), group.OrderBy(s => s.Stripe).Select(s => (s.Stripe, s.Amount)).ToList());
            data[group.Key] = number.Text!;
        }
        return data;
    }

    public static async Task<TitleNumber> ReadAsync(ZandrelDbContext db, string key, CancellationToken ct)
    {
        var baseText = await db.TitleData.AsNoTracking().Where(d => d.Key == key).Select(d => d.Value).FirstOrDefaultAsync(ct);
        var stripes = await db.TitleNumberStripes.AsNoTracking().Where(s => s.Key == key).OrderBy(s => s.Stripe)
            .Select(s => new { s.Stripe, s.Amount }).ToListAsync(ct);
        return new TitleNumber(baseText, stripes.Select(s => (s.Stripe, s.Amount)).ToList());
    }

    /// <summary>A stripe for one add: any will do, and spreading them is what keeps adds apart.</summary>
    public static int PickStripe() => Random.Shared.Next(Stripes);

    /// <summary>
    /// Adds to one stripe in one statement, locking only that stripe's row until the unit of work commits;
    /// run it last in its transaction.
    /// </summary>
    public static Task AddToStripeAsync(ZandrelDbContext db, string key, int stripe, double amount, CancellationToken ct) =>
        db.Database.ExecuteSqlAsync($"""
            INSERT INTO "TitleNumberStripes" ("Key", "Stripe", "Amount") VALUES ({key}, {stripe}, {amount})
            ON CONFLICT ("Key", "Stripe") DO UPDATE SET "Amount" = "TitleNumberStripes"."Amount" + excluded."Amount"
            """, ct);

    /// <summary>Adds and returns the total after it; null, writing nothing, when the total would not be finite.</summary>
    public static async Task<double?> AddAsync(ZandrelDbContext db, string key, double amount, CancellationToken ct)
    {
        var stripe = PickStripe();
        var total = (await ReadAsync(db, key, ct)).TotalAfter(stripe, amount);
        if (total is not null)
            await AddToStripeAsync(db, key, stripe, amount, ct);
        return total;
    }

    /// <summary>Clears what was added to these keys: run in the transaction that sets or removes their base.</summary>
    public static Task ClearAsync(ZandrelDbContext db, IReadOnlyCollection<string> keys, CancellationToken ct) =>
        db.TitleNumberStripes.Where(s => keys.Contains(s.Key)).ExecuteDeleteAsync(ct);
}
