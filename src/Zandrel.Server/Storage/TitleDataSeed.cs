using System.Text.Json;

namespace Zandrel.Server.Storage;

/// <summary>
/// Title data of a fresh database, enough for a new player to play at once: no freeze, an update
/// prompt only for another game version, halving at 1.
/// </summary>
public static class TitleDataSeed
{
    public static readonly string LeaderboardDurationText = Leaderboards.LeaderboardDurationText.For(Leaderboards.ResetPeriod.Monthly);

    public static IReadOnlyDictionary<string, string> Create(string gameVersion, string downloadUrl) => new Dictionary<string, string>
    {
        ["RewardHalving"] = JsonSerializer.Serialize(new { halvingMultiplier = 1f, CurrentHalvingTarget = 1_000_000f }),
        ["AllPlayerEarnedCoins"] = "0",
        ["GameLeaderboardDuration"] = LeaderboardDurationText,
        ["GameUpdateData"] = JsonSerializer.Serialize(new { version = gameVersion, downloadUrl }),
        ["GameFreeze"] = JsonSerializer.Serialize(new { doFreeze = false }),
    };
}
