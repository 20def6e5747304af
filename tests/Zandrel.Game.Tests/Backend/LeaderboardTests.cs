/*
 * Checks how earned coins become leaderboard values and which rows a fetch hands to the UI. Listen
 * hooks the UI action and records the latest rows and the number of calls, and the tests pump
 * until that number moves. It is called after the login, so the count starts with the fetch under
 * test.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class LeaderboardTests : BackendFixture
{
    /// <summary>
    /// 0.0005 and 0.0025 scale to 0.5 and 2.5 and go down to the even 0 and 2, while 0.0015 scales
    /// to 1.5 and goes up to 2.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12500)]
    [InlineData(0.0005f, 0)]
    [InlineData(0.0015f, 2)]
    [InlineData(12.3456f, 12346)]
    [InlineData(0.0025f, 2)]
    public void Earned_coins_are_stored_times_1000_with_halves_to_even(float coins, int value) =>
        Assert.Equal(value, BackendManager.LeaderboardValue(coins));

    private CoinLeaderboard[]? _rows;
    /// <summary>
    /// Tells the second fetch's rows from the first's, which a null check on the rows could not.
    /// </summary>
    private int _raised;

    private void Listen() => GameManager.UpdateLeaderboardUIAction += rows =>
    {
        _rows = rows;
        _raised++;
    };

    [Fact]
    public async Task A_player_outside_the_top_rows_gets_one_extra_row_at_the_end_and_one_inside_gets_none()
    {
        foreach (var coins in new[] { 30, 20, 15 })
        {
            var other = await AccountAsync();
            // The board takes only the value of the coins the server paid: stored first, as an operator stores them.
            await AdminSetDataAsync(other.PlayerId, new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { totalEarnedCoins = coins }) });
            Assert.True((await other.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("CoinLeaderboard", coins * 1000)]))).Succeeded);
        }
        var me = await LoggedInAsync(new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { totalEarnedCoins = 12.5f }) });
        // The player's own value has to be on the board before it is read.
        Pump(() => Log.Contains("Leaderboard Updated !!!"));
        Listen();

        Backend.FetchLeaderboardData(2);
        Pump(() => _raised == 1);
        Assert.Equal(3, _rows!.Length);
        Assert.Equal(me.Name, _rows[2].PlayerName);
        // Ranks count from zero: behind 30, 20 and 15 the player stands at 3, although the row is
        // the third one returned.
        Assert.Equal(3, _rows[2].PlayerRank);
        Assert.Equal(12.5f, _rows[2].PlayerCoins);

        Backend.FetchLeaderboardData(10);
        Pump(() => _raised == 2);
        // All four players fit into ten rows, so a fifth would be a duplicate of the player.
        Assert.Equal(4, _rows!.Length);
        Assert.Equal(12.5f, _rows.Single(r => r.PlayerName == me.Name).PlayerCoins);
    }

    [Fact]
    public async Task No_hook_when_the_around_player_read_is_empty()
    {
        // Claimed today: no daily refill, whose save would post a value to the board read below.
        await LoggedInAsync(new() { ["PrevClaimedTime"] = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture) });
        Listen();
        Backend.backend_LeaderboardId = "EmptyBoard";
        Backend.FetchLeaderboardData(5);
        // An absent call gives nothing to wait for, so a fixed stretch is pumped before the count
        // is checked.
        PumpFor(3f);
        Assert.Equal(0, _raised);
    }
}
