/*
 * Gathers the console's summary in one pass: players online, matches of the last hour and day,
 * pending transactions, and two daily coin series. ReadAsync takes the time once, so the counts
 * and the chart share the same "now", and runs its queries one after another on a single context.
 * The raw wins and withdrawals then go through Daily, which groups them by UTC day.
 */
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The overview's figures: who plays now, how many matches, what wins paid and withdrawals took per day.</summary>
public sealed class OverviewQueries(IDbContextFactory<ZandrelDbContext> contexts, TimeProvider clock)
{
    /// <summary>A player is online while the game's heartbeat (every 30 seconds, server time) is at most this old: four missed beats end it.</summary>
    public static readonly TimeSpan OnlineWindow = TimeSpan.FromMinutes(2);

    public const int ChartDays = 14;

    public async Task<OverviewFigures> ReadAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var now = clock.GetUtcNow();
        // Heartbeats are stored as text, so the values are fetched and parsed in memory; one that
        // doesn't fit the pattern counts as offline.
        var heartbeats = await db.PlayerData.AsNoTracking().Where(d => d.Key == DataKeys.SessionTime).Select(d => d.Value).ToListAsync(ct);
        var online = heartbeats.Count(text => DateTime.TryParseExact(text, UpdateSessionTimeFunction.Pattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var beat) && (now.UtcDateTime - beat).Duration() <= OnlineWindow);
        var hourAgo = now.AddHours(-1);
        var dayAgo = now.AddDays(-1);
        var matchesHour = await db.Matches.CountAsync(m => m.StartedAt >= hourAgo, ct);
        var matchesDay = await db.Matches.CountAsync(m => m.StartedAt >= dayAgo, ct);
        var pending = await db.Transactions.CountAsync(t => t.Status == TransactionStatus.Pending, ct);

        // Today is one of the ChartDays, hence 1 - 14 = -13: on 14 June the chart starts on 1
        // June, at midnight UTC.
        var firstDay = DateOnly.FromDateTime(now.UtcDateTime).AddDays(1 - ChartDays);
        var since = new DateTimeOffset(firstDay.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        var wins = await db.StatsLedger.AsNoTracking().Where(l => l.Source == WinPayment.LedgerSource && l.At >= since)
            .Select(l => new { l.At, Coins = (l.NewCoins ?? 0) - (l.OldCoins ?? 0) }).ToListAsync(ct);
        var withdrawals = await db.Transactions.AsNoTracking()
            .Where(t => t.Type == SubmitTransactionFunction.Withdraw && t.Status == TransactionStatus.Approved && t.ProcessedAt >= since)
            .Select(t => new { t.ProcessedAt, t.Amount }).ToListAsync(ct);
        // The filter on ProcessedAt drops null values, which is why it can be unwrapped here.
        return new OverviewFigures(online, matchesHour, matchesDay, pending,
            Daily(firstDay, wins.Select(w => (w.At, w.Coins))),
            Daily(firstDay, withdrawals.Select(w => (w.ProcessedAt!.Value, (double)w.Amount))));
    }

    private static IReadOnlyList<DailyFigure> Daily(DateOnly firstDay, IEnumerable<(DateTimeOffset At, double Value)> items)
    {
        // Only days with items get a key; the line below fills the others with 0, so the series
        // has no gaps.
        var sums = items.GroupBy(i => DateOnly.FromDateTime(i.At.UtcDateTime)).ToDictionary(g => g.Key, g => g.Sum(i => i.Value));
        return Enumerable.Range(0, ChartDays).Select(i => firstDay.AddDays(i)).Select(day => new DailyFigure(day, sums.GetValueOrDefault(day))).ToList();
    }
}
