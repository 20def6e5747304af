/*
 * Keeps player statistics and serves ranked pages of them. Writes run as delegates on the
 * WriteGate's context and end in one save, while reads open their own context from the factory.
 * Both sides turn the statistic's schedule and the clock into a period mark: a write stores it on
 * the row, and a read takes only rows whose mark equals the current one. A page then passes
 * through Board, Ranked, NamedAsync and Numbered, which filter, order, add display names and
 * assign positions. SetAsync only stages its change, so whoever calls it must save the same
 * context.
 */
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Accounts;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Leaderboards;

/// <summary>
/// Player statistics and their boards. A value counts only in the period of its statistic's reset
/// schedule in which it was written; ties go to whoever reached the value first.
/// </summary>
public sealed class LeaderboardService(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, TimeProvider clock)
{
    public const int MaxResults = 100;
    public const int MaxStatisticsPerUpdate = 10;

    /// <summary>
    /// Count and names are checked before the gate is entered, so a malformed request never takes a
    /// turn among the writers.
    /// </summary>
    public Task UpdateAsync(Caller caller, StatisticsUpdateRequest request, CancellationToken ct)
    {
        if (request.Statistics.Count is 0 or > MaxStatisticsPerUpdate)
            throw BackendException.BadRequest($"Send 1 to {MaxStatisticsPerUpdate} statistics at once.");
        // A null entry in the list yields a null name, which CheckName refuses as a bad request.
        foreach (var statistic in request.Statistics)
            CheckName(statistic?.StatisticName);
        return gate.RunAsync(async db =>
        {
            // One clock reading serves the whole batch, so its values cannot fall on two sides of
            // a period change.
            var now = clock.GetUtcNow();
            foreach (var update in request.Statistics)
            {
                // Each coin value is checked before it is staged; a refusal throws past the save
                // below, so the batch's earlier values are not saved either.
                if (update.StatisticName == DatabaseInitializer.CoinLeaderboard)
                    await CheckEarnedCoinsAsync(db, caller.AccountId, update.Value, ct);
                await SetAsync(db, caller.AccountId, update.StatisticName, update.Value, now, ct);
            }
            await db.SaveChangesAsync(ct);
        }, ct);
    }

    /// <summary>Stages a player's value of a statistic in its current period; the caller saves.</summary>
    public static async Task SetAsync(ZandrelDbContext db, string accountId, string name, int value, DateTimeOffset now, CancellationToken ct)
    {
        // With a Daily schedule on 2 January 2001 the index is 1 and the mark 1,000,000,001; a
        // statistic without a definition gets mark 0.
        var mark = LeaderboardPeriods.Mark(await PeriodOfAsync(db, name, ct), now);
        // The row is read with tracking, so the assignments below are enough for the caller's save
        // to write them.
        var row = await db.Statistics.FirstOrDefaultAsync(s => s.AccountId == accountId && s.Name == name, ct);
        if (row is null)
            db.Statistics.Add(new StatisticRecord { AccountId = accountId, Name = name, Value = value, Period = mark, UpdatedAt = now });
        else if (row.Value != value || row.Period != mark)
        {
            // Reached only when the value or the period differs. Sending 50 again in the same
            // period keeps the old UpdatedAt, and with it the player's place among ties. A lower
            // value also replaces a higher one: the row holds the latest value, not the best.
            row.Value = value;
            row.Period = mark;
            row.UpdatedAt = now;
        }
    }

    // The coin board ranks the coins the server paid: a player may only send the value of its stored stats.
    private static async Task CheckEarnedCoinsAsync(ZandrelDbContext db, string accountId, int value, CancellationToken ct)
    {
        var stored = await db.PlayerData.AsNoTracking()
            .Where(d => d.AccountId == accountId && d.Key == DataKeys.PlayerStats).Select(d => d.Value).FirstOrDefaultAsync(ct);
        var stats = StoredStats.Read(stored);
        // The comparison is with the converted total, not the raw one, and a player without
        // readable stats is refused too.
        if (stats is null || EconomyRules.LeaderboardValue(stats.TotalEarnedCoins) != value)
            throw BackendException.Forbidden(DataTexts.EarnedCoinsAreServerOwned);
    }

    public async Task<LeaderboardReply> GetAsync(LeaderboardRequest request, CancellationToken ct)
    {
        CheckName(request.StatisticName);
        if (request.StartPosition < 0)
            throw BackendException.BadRequest("The start position cannot be negative.");
        CheckCount(request.MaxResults);
        await using var db = await contexts.CreateDbContextAsync(ct);
        var (mark, version) = await CurrentAsync(db, request.StatisticName, ct);
        // Positions count from zero, so start position 0 returns the leader as entry 0.
        var entries = await ReadAsync(db, request.StatisticName, mark, request.StartPosition, request.MaxResults, ct);
        return new LeaderboardReply(entries, version);
    }

    public async Task<LeaderboardReply> GetAroundPlayerAsync(Caller caller, LeaderboardAroundPlayerRequest request, CancellationToken ct)
    {
        CheckName(request.StatisticName);
        CheckCount(request.MaxResults);
        await using var db = await contexts.CreateDbContextAsync(ct);
        var (mark, version) = await CurrentAsync(db, request.StatisticName, ct);
        var name = request.StatisticName;
        // A row left from an earlier period does not match the mark, so such a player gets an
        // empty page that still carries the version.
        var own = await db.Statistics.AsNoTracking().FirstOrDefaultAsync(s => s.AccountId == caller.AccountId && s.Name == name && s.Period == mark, ct);
        if (own is null)
            return new LeaderboardReply([], version);
        // The bound on the value alone lets the board's index give the rows ahead instead of a scan of every row.
        var rowsAhead = Board(db, name, mark).Where(s => s.Value >= own.Value
            && (s.Value > own.Value || s.UpdatedAt < own.UpdatedAt || (s.UpdatedAt == own.UpdatedAt && string.Compare(s.AccountId, own.AccountId) < 0)));
        // The count of rows ahead is the player's own zero-based position. With 20 ahead and 10
        // results asked, 4 rows go before the player; with 2 ahead, only those 2 do, and the rest
        // of the page goes below.
        var ahead = await rowsAhead.CountAsync(ct);
        // The page is read outwards from the player's own row, not counted down from the top: an offset reads every row above it.
        var before = Math.Min(ahead, (request.MaxResults - 1) / 2);
        // All three sort keys run opposite to Ranked, so Take picks the rows nearest above the
        // player rather than the board's top.
        var above = await NamedAsync(db, rowsAhead.OrderBy(s => s.Value).ThenByDescending(s => s.UpdatedAt).ThenByDescending(s => s.AccountId).Take(before), ct);
        // The account comparison includes equality, so this part begins with the player's own row;
        // it must stay the exact complement of the rows ahead, or a row would be doubled or lost.
        var rest = await NamedAsync(db, Ranked(Board(db, name, mark).Where(s => s.Value <= own.Value
            && (s.Value < own.Value || s.UpdatedAt > own.UpdatedAt || (s.UpdatedAt == own.UpdatedAt && string.Compare(s.AccountId, own.AccountId) >= 0))))
            .Take(request.MaxResults - before), ct);
        // The rows above were read nearest first; reversing them restores board order before the
        // two parts are joined.
        above.Reverse();
        // With 20 ahead and 4 taken before, the page starts at position 16 and the player stands
        // at 20.
        return new LeaderboardReply(Numbered(above.Concat(rest), ahead - before), version);
    }

    /// <summary>
    /// No statistic row is touched: the new schedule changes the mark, and rows with the old one
    /// drop out of the board. Switching back within the same period makes rows not rewritten
    /// meanwhile count again.
    /// </summary>
    public Task SetResetPeriodAsync(string name, ResetPeriod period, CancellationToken ct)
    {
        CheckName(name);
        if (!Enum.IsDefined(period))
            throw BackendException.BadRequest("The reset period must be None, Daily, Weekly or Monthly.");
        return gate.RunAsync(async db =>
        {
            var definition = await db.StatisticDefinitions.FirstOrDefaultAsync(d => d.Name == name, ct);
            if (definition is null)
                db.StatisticDefinitions.Add(new StatisticDefinitionRecord { Name = name, ResetPeriod = period });
            else
                definition.ResetPeriod = period;
            // The text is staged in the same context, so one save stores it together with the
            // schedule.
            if (name == DatabaseInitializer.CoinLeaderboard)
                await SetDurationTextAsync(db, period, ct);
            await db.SaveChangesAsync(ct);
        }, ct);
    }

    // The players' period text follows the coin board's schedule.
    private static async Task SetDurationTextAsync(ZandrelDbContext db, ResetPeriod period, CancellationToken ct)
    {
        var text = LeaderboardDurationText.For(period);
        var row = await db.TitleData.FirstOrDefaultAsync(d => d.Key == LeaderboardDurationText.TitleDataKey, ct);
        if (row is null)
            db.TitleData.Add(new TitleDataRecord { Key = LeaderboardDurationText.TitleDataKey, Value = text });
        else
            row.Value = text;
    }

    /// <summary>
    /// Mark and version come from one clock reading, so a reply cannot pair one period's rows with
    /// another's version.
    /// </summary>
    private async Task<(long Mark, long Version)> CurrentAsync(ZandrelDbContext db, string name, CancellationToken ct)
    {
        var period = await PeriodOfAsync(db, name, ct);
        var now = clock.GetUtcNow();
        return (LeaderboardPeriods.Mark(period, now), LeaderboardPeriods.Index(period, now));
    }

    /// <summary>
    /// A missing definition comes back as null and counts as None, so an undefined statistic is
    /// never reset.
    /// </summary>
    private static async Task<ResetPeriod> PeriodOfAsync(ZandrelDbContext db, string name, CancellationToken ct) =>
        await db.StatisticDefinitions.AsNoTracking().Where(d => d.Name == name).Select(d => (ResetPeriod?)d.ResetPeriod).FirstOrDefaultAsync(ct) ?? ResetPeriod.None;

    private static async Task<IReadOnlyList<LeaderboardEntry>> ReadAsync(ZandrelDbContext db, string name, long mark, int start, int count, CancellationToken ct) =>
        Numbered(await NamedAsync(db, Ranked(Board(db, name, mark)).Skip(start).Take(count), ct), start);

    private static IQueryable<StatisticRecord> Board(ZandrelDbContext db, string name, long mark) =>
        db.Statistics.AsNoTracking().Where(s => s.Name == name && s.Period == mark);

    /// <summary>The board's order: the higher value first, then whoever reached it first.</summary>
    private static IQueryable<StatisticRecord> Ranked(IQueryable<StatisticRecord> rows) =>
        rows.OrderByDescending(s => s.Value).ThenBy(s => s.UpdatedAt).ThenBy(s => s.AccountId);

    // A name looked up per row of the page: a join lets a prepared statement's plan hash every account.
    private static Task<List<BoardRow>> NamedAsync(ZandrelDbContext db, IQueryable<StatisticRecord> page, CancellationToken ct) =>
        page.Select(s => new BoardRow(s.AccountId, db.Accounts.Where(a => a.Id == s.AccountId).Select(a => a.DisplayName).FirstOrDefault(), s.Value))
            .ToListAsync(ct);

    /// <summary>
    /// Rows without a display name are dropped before numbering, so positions within a page have no
    /// gaps, but the page can be shorter than asked.
    /// </summary>
    private static List<LeaderboardEntry> Numbered(IEnumerable<BoardRow> rows, int first) =>
        rows.Where(r => r.DisplayName is not null).Select((r, i) => new LeaderboardEntry(first + i, r.AccountId, r.DisplayName!, r.Value)).ToList();

    private sealed record BoardRow(string AccountId, string? DisplayName, int Value);

    private static void CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64 || name.Any(char.IsControl))
            throw BackendException.BadRequest("A statistic name must be 1 to 64 characters long.");
    }

    /// <summary>
    /// The lower bound also keeps the page around a player large enough to hold that player's own
    /// row.
    /// </summary>
    private static void CheckCount(int maxResults)
    {
        if (maxResults is < 1 or > MaxResults)
            throw BackendException.BadRequest($"Ask for 1 to {MaxResults} entries.");
    }
}
