namespace Zandrel.Server.Leaderboards;

/// <summary>
/// Numbers the periods of a reset schedule (UTC; weeks start on Monday). A value written in an
/// earlier period no longer counts, so a board restarts without any job rewriting it.
/// </summary>
public static class LeaderboardPeriods
{
    private static readonly DateTime FirstMonday = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The period's number under its schedule; the board's version.</summary>
    public static long Index(ResetPeriod period, DateTimeOffset now)
    {
        var utc = now.UtcDateTime;
        return period switch
        {
            ResetPeriod.None => 0,
            ResetPeriod.Daily => (long)(utc.Date - FirstMonday).TotalDays,
            ResetPeriod.Weekly => (long)Math.Floor((utc.Date - FirstMonday).TotalDays / 7),
            ResetPeriod.Monthly => (utc.Year - 2001) * 12L + utc.Month - 1,
            _ => throw new ArgumentOutOfRangeException(nameof(period)),
        };
    }

    /// <summary>The stored period mark: unique across schedules, so changing the schedule restarts the board.</summary>
    public static long Mark(ResetPeriod period, DateTimeOffset now) => (long)period * 1_000_000_000L + Index(period, now);
}
