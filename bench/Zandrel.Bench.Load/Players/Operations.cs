/*
 * Holds the names under which calls and checks are counted on the OperationBoard, and sorts them
 * in two ways: a set of those kept out of the latency bound, and a prefix that marks the end
 * checks. Both compare ordinally, so a name must match to the letter.
 */
namespace Zandrel.Bench.Load.Players;

/// <summary>The names the report gives each measured operation and check.</summary>
internal static class Operations
{
    public const string Register = "register";
    public const string Login = "e-mail login";
    public const string ReadAll = "player data, all keys";
    public const string ReadStats = "player data, PlayerStats";
    public const string TitleData = "title data";
    public const string Health = "health";
    public const string ServerTime = "server time";
    /// <summary>
    /// Also the name of the function the heartbeat executes: SimulatedPlayer passes this constant
    /// to ExecuteFunctionAsync, so rewording it for the report would call another function.
    /// </summary>
    public const string Heartbeat = "UpdateSessionTime";
    public const string Save = "data save, 2 keys";
    public const string ReadBack = "read-back, other node";
    public const string LeaderboardTop = "leaderboard, top 100";
    public const string LeaderboardAround = "leaderboard, around player";
    public const string StatisticUpdate = "statistics update";
    public const string RelayTicket = "relay ticket";
    public const string RelayJoin = "relay join, both fighters";
    public const string RelayTraffic = "relay session, join to leave (partner's states seen)";
    public const string WinPaid = "win paid (first ask to paid)";
    public const string EndCheckPrefix = "end check: ";
    public const string CheckSaves = EndCheckPrefix + "saves read back";
    public const string CheckStats = EndCheckPrefix + "coins and keys";
    public const string CheckLedger = EndCheckPrefix + "ledger";

    /// <summary>Counted as errors but not as latency: the hash-bound logins, the waits for a partner, the end checks.</summary>
    public static readonly IReadOnlySet<string> OutsideLatencyBound = new HashSet<string>(StringComparer.Ordinal)
    {
        Register, Login, RelayJoin, RelayTraffic, WinPaid, CheckSaves, CheckStats, CheckLedger,
    };

    /// <summary>
    /// Goes by the prefix alone, so a new check's name has to be built from EndCheckPrefix to be
    /// recognised.
    /// </summary>
    public static bool IsEndCheck(string name) => name.StartsWith(EndCheckPrefix, StringComparison.Ordinal);
}
