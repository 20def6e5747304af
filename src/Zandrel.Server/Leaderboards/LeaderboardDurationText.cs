namespace Zandrel.Server.Leaderboards;

/// <summary>
/// The coin board's period as the players read it (title data "GameLeaderboardDuration"), one text per
/// reset schedule: the server writes it whenever the board's schedule is set, so the two never disagree.
/// </summary>
public static class LeaderboardDurationText
{
    public const string TitleDataKey = "GameLeaderboardDuration";

    public static string For(ResetPeriod period) => period switch
    {
        ResetPeriod.None => "All time: the board never restarts",
        ResetPeriod.Daily => "Daily: the board restarts every day at 00:00 (UTC)",
        ResetPeriod.Weekly => "Weekly: the board restarts every Monday at 00:00 (UTC)",
        ResetPeriod.Monthly => "Monthly: the board restarts on the 1st of every month (UTC)",
        _ => throw new ArgumentOutOfRangeException(nameof(period)),
    };
}
