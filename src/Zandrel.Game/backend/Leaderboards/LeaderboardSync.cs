/*
 * Sends the player's earned coins to the backend as a whole-number statistic and turns the replied
 * entries back into coin rows for the UI. Fetching has two stages: the top rows come first, and
 * only when none carries the player's name does a second request look up the player's own row.
 * Both fetches try again one second after a failure, while a failed update is only logged.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend.Leaderboards;

/// <summary>The coin leaderboard: earned coins times 1000 as one player statistic.</summary>
internal sealed class LeaderboardSync(BackendCalls calls, GameAccess game)
{
    /// <summary>The statistic that holds the coin leaderboard.</summary>
    public string LeaderboardId { get; set; } = "CoinLeaderboard";

    /// <inheritdoc cref="EconomyRules.LeaderboardValue"/>
    public static int LeaderboardValue(float totalEarnedCoins) => EconomyRules.LeaderboardValue(totalEarnedCoins);

    public void UpdateLeaderboard(PlayerStats playerStats)
    {
        var value = LeaderboardValue(playerStats.totalEarnedCoins);
        calls.Call(calls.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate(LeaderboardId, value)])),
            _ => Debug.Log("Leaderboard Updated !!!"),
            error => Debug.Log(string.Format("Leaderboard Cant be Updated !!! {0}, input val {1}", error.Message, value)));
    }

    /// <param name="withoutOwnRow">
    /// Given the top rows when the board holds no entry of the player (none this period), where the hook is
    /// not raised; the leaderboard panel shows them, or its empty board.
    /// </param>
    public void FetchLeaderboardData(int maxRecord, Action<CoinLeaderboard[]>? withoutOwnRow = null)
    {
        // Starts at position 0 and asks for up to maxRecord entries. A failure schedules the same
        // call again with the same callback, so the caller hears nothing until a request succeeds.
        calls.Call(calls.Client.GetLeaderboardAsync(new LeaderboardRequest(LeaderboardId, 0, maxRecord)),
            reply =>
            {
                var name = game.Player.GetPlayerName();
                var rows = new List<CoinLeaderboard>();
                var found = false;
                foreach (var entry in reply.Entries)
                {
                    rows.Add(Row(entry));
                    // The player is recognised by display name, compared exactly and
                    // case-sensitively; one match is enough to skip the second request.
                    found |= entry.DisplayName == name;
                }
                if (found) GameManager.UpdateLeaderboardUIAction?.Invoke(rows.ToArray());
                else GetLeaderboardAroundPlayer(rows, withoutOwnRow);
            },
            _ => calls.After(1f, () => FetchLeaderboardData(maxRecord, withoutOwnRow)));
    }

    /// <summary>
    /// Appends the player's own row after the given top rows, so the hook receives it as the last
    /// element. The list is changed in place, but only on a successful reply, so a retry cannot add
    /// the row twice.
    /// </summary>
    public void GetLeaderboardAroundPlayer(List<CoinLeaderboard> coinLeaderboardData, Action<CoinLeaderboard[]>? withoutOwnRow = null)
    {
        calls.Call(calls.Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(LeaderboardId, 1)),
            reply =>
            {
                if (reply.Entries.Count == 0 || reply.Entries[0] is not { } own)
                {
                    withoutOwnRow?.Invoke(coinLeaderboardData.ToArray());
                    return;
                }
                coinLeaderboardData.Add(Row(own));
                GameManager.UpdateLeaderboardUIAction?.Invoke(coinLeaderboardData.ToArray());
            },
            _ => calls.After(1f, () => GetLeaderboardAroundPlayer(coinLeaderboardData, withoutOwnRow)));
    }

    /// <summary>
    /// Blanks the label before asking, so it stays empty if the request fails or the key is absent.
    /// The label is checked again when the reply arrives because it may have been destroyed
    /// meanwhile.
    /// </summary>
    public void SetLeaderboardDuration(Text durationText)
    {
        durationText.text = "";
        calls.Call(calls.Client.GetTitleDataAsync(new DataGetRequest([PlayerKeys.GameLeaderboardDuration_key])),
            reply =>
            {
                if (durationText.IsAlive() && reply.Data.TryGetValue(PlayerKeys.GameLeaderboardDuration_key, out var text)) durationText.text = text;
            },
            _ => { });
    }

    /// <summary>
    /// Undoes the scaling of the stored statistic: a value of 2500 becomes 2.5 coins.
    /// </summary>
    private static CoinLeaderboard Row(LeaderboardEntry entry) =>
        new() { PlayerRank = entry.Position, PlayerName = entry.DisplayName, PlayerCoins = entry.Value / 1000f };
}
