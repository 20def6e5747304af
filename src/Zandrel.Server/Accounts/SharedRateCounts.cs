using System.Security.Cryptography;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// The rate limits' counts in PostgreSQL, so a limit holds for all API nodes together rather than per
/// node: one upsert per attempt counts it in its fixed window (aligned to the clock, so every node
/// agrees where a window starts) and returns the window's count. Off on SQLite, whose one server
/// counts in memory.
/// </summary>
public sealed class SharedRateCounts(IDbContextFactory<ZandrelDbContext> contexts, TimeProvider clock, bool enabled)
{
    private long _calls;

    public bool Enabled => enabled;

    /// <summary>Adds <paramref name="attempts"/> to the key's count and returns the count with them, and how long its window has to run.</summary>
    public async Task<(int Count, TimeSpan Left)> AddAsync(string limit, string key, int attempts, TimeSpan window, CancellationToken ct)
    {
        var windowMs = Math.Max(1, (long)window.TotalMilliseconds);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var start = now - now % windowMs;
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(limit + "\n" + key)));
        await using var db = await contexts.CreateDbContextAsync(ct);
        var count = await db.Database.SqlQuery<int>($"""
            INSERT INTO "RateCounts" ("KeyHash", "WindowStart", "Count") VALUES ({hash}, {start}, {attempts})
            ON CONFLICT ("KeyHash") DO UPDATE SET
                "Count" = CASE WHEN "RateCounts"."WindowStart" = excluded."WindowStart" THEN "RateCounts"."Count" + excluded."Count" ELSE excluded."Count" END,
                "WindowStart" = excluded."WindowStart"
            RETURNING "Count" AS "Value"
            """).ToListAsync(ct);
        // Now and then the counts of windows long past go, so the table holds about the keys seen lately.
        if (Interlocked.Increment(ref _calls) % 1000 == 0)
            await db.RateCounts.Where(r => r.WindowStart < start - windowMs * 10).ExecuteDeleteAsync(ct);
        return (count[0], TimeSpan.FromMilliseconds(start + windowMs - now));
    }
}
