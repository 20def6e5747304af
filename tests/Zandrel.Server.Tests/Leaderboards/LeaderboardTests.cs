/*
 * Checks how statistic boards rank, page and restart, by calling a running test server through the
 * players' own clients. Tests that need a ranked coin board fill it with PlayersWithScoresAsync,
 * which posts one score per new player and returns the players in posting order, so p[i] is the
 * player of the i-th score and expected rows are written in those indexes. Boards restart by the
 * server's clock, so the restart tests move that clock and compare reads from before and after.
 * Reset periods are set through the admin HTTP client.
 */
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Leaderboards;

/// <summary>Each test has its own server, so boards start empty and the clock can move.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// This board takes a score only when earned coins back it, so tests seed those first; "Wins"
    /// below serves as a plain board that needs no seeding.
    /// </summary>
    private const string Board = "CoinLeaderboard";

    /// <summary>
    /// Registers one player per score, in the order given. Scores may repeat or be negative; the
    /// order matters only between equal ones, where the earlier post ranks ahead.
    /// </summary>
    private static async Task<List<Player>> PlayersWithScoresAsync(ServerHarness server, params int[] scores)
    {
        var players = new List<Player>();
        foreach (var score in scores)
        {
            var player = await server.RegisterAsync();
            // The seed must come before the post, because the server checks the score against the
            // earned coins it has stored.
            await EarnedAsync(server, player, score);
            Assert.True((await player.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate(Board, score)]))).Succeeded);
            // Gives each score its own second on the server clock; without the step, equal scores
            // could carry the same time and their order would not be settled.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            players.Add(player);
        }
        return players;
    }

    // The coin board may only hold the earned coins the server paid: seed them as an operator would.
    private static Task EarnedAsync(ServerHarness server, Player player, int score) =>
        server.SeedAsync(player, "PlayerStats", FormattableString.Invariant($"{{\"Coins\":0,\"XP\":0,\"totalEarnedCoins\":{score / 1000f}}}"));

    /// <summary>
    /// Scores 300 and 300 belong to p[1] and p[3]; p[1] posted first, so it takes position 2 and
    /// p[3] position 3. The tie is split across the two pages on purpose: the second read starts at
    /// 3 and must go on exactly where the first stopped, returning the two rows left although it
    /// asks for ten.
    /// </summary>
    [Fact]
    public async Task Board_ranks_from_zero_by_value_with_earlier_score_first_on_ties()
    {
        await using var server = await ServerHarness.StartAsync();
        var p = await PlayersWithScoresAsync(server, 12500, 300, 99000, 300, -5);

        var top = (await p[0].Client.GetLeaderboardAsync(new LeaderboardRequest(Board, 0, 3))).Value!.Entries;
        var rest = (await p[0].Client.GetLeaderboardAsync(new LeaderboardRequest(Board, 3, 10))).Value!.Entries;

        Assert.Equal([(0, p[2].Name, 99000), (1, p[0].Name, 12500), (2, p[1].Name, 300)], top.Select(e => (e.Position, e.DisplayName, e.Value)));
        Assert.Equal([(3, p[3].PlayerId), (4, p[4].PlayerId)], rest.Select(e => (e.Position, e.PlayerId)));
    }

    /// <summary>
    /// The scores fall in posting order, so each player's index is also the position: p[3] stands
    /// at 3, and a page of three holds 2, 3 and 4. A player without a score gets an empty page, not
    /// an error.
    /// </summary>
    [Fact]
    public async Task Around_player_gives_the_callers_own_row_with_its_real_position()
    {
        await using var server = await ServerHarness.StartAsync();
        var p = await PlayersWithScoresAsync(server, 50, 40, 30, 20, 10);
        var newcomer = await server.RegisterAsync();

        var own = (await p[3].Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(Board, 1))).Value!.Entries;
        var around = (await p[3].Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(Board, 3))).Value!.Entries;
        var none = (await newcomer.Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(Board, 1))).Value!.Entries;

        Assert.Equal([(3, p[3].PlayerId, 20)], own.Select(e => (e.Position, e.PlayerId, e.Value)));
        Assert.Equal([2, 3, 4], around.Select(e => e.Position));
        Assert.Empty(none);
    }

    /// <summary>
    /// The cases name players by index in p, not by position. A page holds the caller's row with up
    /// to half of the other rows on each side, and is not refilled at an edge: p4, last at position
    /// 4, asks for five and gets only positions 2, 3 and 4.
    /// </summary>
    [Fact]
    public async Task Around_player_pages_read_outwards_from_the_callers_row_with_earlier_equal_scores_ahead()
    {
        await using var server = await ServerHarness.StartAsync();
        // The board: p0 50, p2 30, p1 20 (first to 20), p3 20, p4 10.
        var p = await PlayersWithScoresAsync(server, 50, 20, 30, 20, 10);
        (int Caller, int Count, int[] Expected)[] cases =
        [
            (3, 1, [3]),
            (1, 1, [1]),
            (3, 3, [1, 3, 4]),
            (1, 3, [2, 1, 3]),
            (0, 5, [0, 2, 1, 3, 4]),
            (4, 5, [1, 3, 4]),
        ];

        // Position of each player by index: p1 with 20 stands at 2, behind p2 with 30 at 1, and
        // ahead of p3, who reached 20 later.
        int[] rank = [0, 2, 1, 3, 4];

        foreach (var (caller, count, expected) in cases)
        {
            var page = (await p[caller].Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest(Board, count))).Value!.Entries;
            Assert.Equal(expected.Select(i => (p[i].PlayerId, rank[i])), page.Select(e => (e.PlayerId, e.Position)));
        }
    }

    /// <summary>
    /// The coin board restarts monthly with no period set by the test. The score lands at 23:59 on
    /// 31 March and the next read comes one second into April, so the board must be empty with its
    /// version one higher.
    /// </summary>
    [Fact]
    public async Task Coin_board_restarts_at_the_start_of_each_month()
    {
        await using var server = await ServerHarness.StartAsync();
        server.Clock.Set(new DateTimeOffset(2026, 3, 31, 23, 59, 0, TimeSpan.Zero));
        var p = await PlayersWithScoresAsync(server, 700);
        var before = await p[0].Client.GetLeaderboardAsync(new LeaderboardRequest(Board, 0, 10));

        server.Clock.Set(new DateTimeOffset(2026, 4, 1, 0, 0, 1, TimeSpan.Zero));
        var after = await p[0].Client.GetLeaderboardAsync(new LeaderboardRequest(Board, 0, 10));
        // The new month's score is 5, so the earned coins are seeded again to match it; the last
        // assertion then shows that the lower score stands alone on the new board.
        await EarnedAsync(server, p[0], 5);
        await p[0].Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate(Board, 5)]));
        var rewritten = await p[0].Client.GetLeaderboardAsync(new LeaderboardRequest(Board, 0, 10));

        Assert.Single(before.Value!.Entries);
        Assert.Empty(after.Value!.Entries);
        Assert.Equal(before.Value.Version + 1, after.Value.Version);
        Assert.Equal(5, Assert.Single(rewritten.Value!.Entries).Value);
    }

    /// <summary>
    /// The two steps add up to 13 hours and only the second may cross midnight UTC. That holds
    /// while the harness clock starts between 11:00 and 13:00: from 12:00, the reads fall at 23:00
    /// and at 01:00 the next day.
    /// </summary>
    [Fact]
    public async Task Reset_period_set_by_an_administrator_restarts_the_board_daily()
    {
        await using var server = await ServerHarness.StartAsync();
        using var admin = server.AdminHttp();
        var set = await admin.PostAsJsonAsync("admin/statistics/Wins/reset-period", new { period = "Daily" });
        Assert.True(set.IsSuccessStatusCode);
        var player = await server.RegisterAsync();
        await player.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("Wins", 3)]));

        server.Clock.Advance(TimeSpan.FromHours(11));
        var sameDay = await player.Client.GetLeaderboardAsync(new LeaderboardRequest("Wins", 0, 10));
        server.Clock.Advance(TimeSpan.FromHours(2));
        var nextDay = await player.Client.GetLeaderboardAsync(new LeaderboardRequest("Wins", 0, 10));

        Assert.Single(sameDay.Value!.Entries);
        Assert.Empty(nextDay.Value!.Entries);
    }

    /// <summary>
    /// Each row breaks one bound and keeps the other argument acceptable, so the 400 can come only
    /// from the value under test: a negative start, a count of zero, or a count of 101.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 0)]
    [InlineData(0, 101)]
    public async Task Out_of_range_positions_and_counts_are_400(int start, int count)
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        var result = await player.Client.GetLeaderboardAsync(new LeaderboardRequest(Board, start, count));
        Assert.Equal(400, result.Error!.StatusCode);
    }

    [Theory]
    [InlineData("None", "All time: the board never restarts")]
    [InlineData("Daily", "Daily: the board restarts every day at 00:00 (UTC)")]
    [InlineData("Weekly", "Weekly: the board restarts every Monday at 00:00 (UTC)")]
    [InlineData("Monthly", "Monthly: the board restarts on the 1st of every month (UTC)")]
    public async Task The_coin_boards_schedule_sets_the_period_text_players_read_and_other_boards_leave_it(string period, string text)
    {
        await using var server = await ServerHarness.StartAsync();
        using var admin = server.AdminHttp();
        var player = await server.RegisterAsync();
        // Asks the server afresh on each call, so the comparisons below see the text as it stands
        // after each admin change.
        async Task<string> Shown() => (await player.Client.GetTitleDataAsync(new DataGetRequest(["GameLeaderboardDuration"]))).Value!.Data["GameLeaderboardDuration"];
        var before = await Shown();

        // The other board is changed first, while the coin board's period is untouched; in the
        // reverse order an unwanted change of the text by "Wins" would go unseen, as both would
        // give the same text.
        Assert.True((await admin.PostAsJsonAsync("admin/statistics/Wins/reset-period", new { period })).IsSuccessStatusCode);
        Assert.Equal(before, await Shown());
        Assert.True((await admin.PostAsJsonAsync("admin/statistics/CoinLeaderboard/reset-period", new { period })).IsSuccessStatusCode);
        Assert.Equal(text, await Shown());
    }
}
