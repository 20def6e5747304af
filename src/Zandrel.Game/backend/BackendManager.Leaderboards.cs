/*
 * Publishes the player's earned coins as a whole-number statistic and turns leaderboard entries
 * back into rows for the UI. FetchLeaderboardData reads the top entries and, if the player is not
 * among them, passes its rows to GetLeaderboardAroundPlayer, which adds the player's own row
 * before the UI is told. LeaderboardValue and Row must use the same factor of 1000, or the coins
 * shown would not match those saved.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

// The coin leaderboard: earned coins times 1000 as one player statistic.
public sealed partial class BackendManager
{
    /// <summary>Earned coins as the statistic's value: times 1000 in 32-bit floating point, halves to the even neighbour.</summary>
    public static int LeaderboardValue(float totalEarnedCoins) => (int)MathF.Round(totalEarnedCoins * 1000f, MidpointRounding.ToEven);

    public void UpdateLeaderboard(PlayerStats playerStats)
    {
        var value = LeaderboardValue(playerStats.totalEarnedCoins);
        Call(Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate(backend_LeaderboardId, value)])),
            _ => Debug.Log("Leaderboard Updated !!!"),
            error => Debug.Log(string.Format("Leaderboard Cant be Updated !!! {0}, input val {1}", error.Message, value)));
    }

    public void FetchLeaderboardData(int maxRecord)
    {
        Call(Client.GetLeaderboardAsync(new LeaderboardRequest(backend_LeaderboardId, 0, maxRecord)),
            reply =>
            {
                var name = Player.GetPlayerName();
                var rows = new List<CoinLeaderboard>();
                var found = false;
                foreach (var entry in reply.Entries)
                {
                    rows.Add(Row(entry));
                    // The player is recognised by display name, so a row with the same name counts
                    // as the player's own and no extra row is fetched.
                    found |= entry.DisplayName == name;
                }
                if (found) GameManager.UpdateLeaderboardUIAction?.Invoke(rows.ToArray());
                else GetLeaderboardAroundPlayer(rows);
            },
            _ => Invoke(() => FetchLeaderboardData(maxRecord), 1f));
    }

    public void GetLeaderboardAroundPlayer(List<CoinLeaderboard> coinLeaderboardData)
    {
        // Asks for a single entry, the player's own. The row is added only on success, so retries
        // with the same list do not duplicate it.
        Call(Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(backend_LeaderboardId, 1)),
            reply =>
            {
                if (reply.Entries.Count == 0 || reply.Entries[0] is not { } own) return;
                coinLeaderboardData.Add(Row(own));
                GameManager.UpdateLeaderboardUIAction?.Invoke(coinLeaderboardData.ToArray());
            },
            _ => Invoke(() => GetLeaderboardAroundPlayer(coinLeaderboardData), 1f));
    }

    public void SetLeaderboardDuration(Text durationText)
    {
        // Cleared first, so no old duration shows while the reply is awaited; a failure or a
        // missing key leaves it blank.
        durationText.text = "";
        Call(Client.GetTitleDataAsync(new DataGetRequest([PlayerKeys.GameLeaderboardDuration_key])),
            reply =>
            {
                // The widget may have been destroyed while the request was under way.
                if (durationText.IsAlive() && reply.Data.TryGetValue(PlayerKeys.GameLeaderboardDuration_key, out var text)) durationText.text = text;
            },
            _ => { });
    }

    /// <summary>
    /// Undoes the scaling: a value of 62 is shown as 0.062 coins. The float divisor keeps the
    /// fraction that whole-number division would drop.
    /// </summary>
    private static CoinLeaderboard Row(LeaderboardEntry entry) =>
        new() { PlayerRank = entry.Position, PlayerName = entry.DisplayName, PlayerCoins = entry.Value / 1000f };
}
