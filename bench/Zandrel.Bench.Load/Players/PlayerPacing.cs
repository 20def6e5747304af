namespace Zandrel.Bench.Load.Players;

/// <summary>
/// How often a simulated player does what, after the game: the health check of
/// <c>BackendReachability.Interval</c>, the heartbeat of <c>SessionOwnership</c> (server time, then
/// "UpdateSessionTime"), the pending win asked again every <c>MatchEconomy.PollSeconds</c>, the
/// leaderboard panel's 100 rows. Durations of duels and of the time spent in menus between two are
/// drawn uniformly from their ranges.
/// </summary>
internal sealed record PlayerPacing
{
    public TimeSpan HealthInterval { get; init; } = TimeSpan.FromSeconds(3);
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(30);
    public TimeSpan PendingWinPoll { get; init; } = TimeSpan.FromSeconds(1);
    public int LeaderboardRows { get; init; } = 100;

    /// <summary>A duel: never shorter than the server's shortest win (9 s) with a margin.</summary>
    public TimeSpan DuelMin { get; init; } = TimeSpan.FromSeconds(20);
    public TimeSpan DuelMax { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Menus between two matches: results, the leaderboard, settings.</summary>
    public TimeSpan MenuMin { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan MenuMax { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Share of bot matches a player wins.</summary>
    public double BotWinShare { get; init; } = 0.6;

    /// <summary>How long a player waits for its partner in the relay session before it counts an error.</summary>
    public TimeSpan PartnerWait { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How many times a pending win is asked about before it counts as not paid.</summary>
    public int PendingWinPolls { get; init; } = 120;

    /// <summary>A player leaves after this many matches; none: it plays until the run stops.</summary>
    public int? MatchLimit { get; init; }

    /// <summary>The shortest pacing the server's rules allow, for a smoke run: duels just past 9 s, no time in menus.</summary>
    public static PlayerPacing Shortest { get; } = new()
    {
        DuelMin = TimeSpan.FromSeconds(9.5),
        DuelMax = TimeSpan.FromSeconds(9.5),
        MenuMin = TimeSpan.Zero,
        MenuMax = TimeSpan.Zero,
    };

    public TimeSpan Between(TimeSpan min, TimeSpan max, Random random) => min + (max - min) * random.NextDouble();
}
