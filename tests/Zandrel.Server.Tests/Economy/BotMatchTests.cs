/*
 * Plays bot matches through the economy functions and checks what a start costs and what an end
 * changes. The usual path seeds a player's stats, starts a match, moves the server clock to the
 * shortest win and reports an outcome, then compares the reply with stored stats, title totals,
 * leaderboard and ledger. Each test starts its own server, because the clock and the
 * AllPlayerEarnedCoins total belong to the whole server and would leak between tests.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Economy;
using Zandrel.Server.Tests.Support;
using static Zandrel.Server.Tests.Economy.EconomyCalls;

namespace Zandrel.Server.Tests.Economy;

/// <summary>A match against the computer: its start spends a Battle Key, its end pays or takes as the game did, once.</summary>
public sealed class BotMatchTests
{
    /// <summary>
    /// The two seeds differ, so a mix-up of coins held and coins earned would show, and both are
    /// fractions a float holds exactly.
    /// </summary>
    private const float SeededCoins = 7.5f;
    private const float SeededEarned = 40.25f;

    /// <summary>
    /// The defaults suit a plain win: 600 XP and a full set of keys. The tests that expect 4 keys
    /// after one start rely on a maximum of 5.
    /// </summary>
    private static async Task<Player> PlayerAsync(ServerHarness server, int xp = 600, int keys = EconomyRules.MaxBattleKeys)
    {
        var player = await server.RegisterAsync();
        await server.SeedStatsAsync(player, EconomyStats.Text(coins: SeededCoins, xp: xp, keys: keys, earned: SeededEarned));
        return player;
    }

    /// <summary>
    /// A missing or unreadable value becomes NaN, which equals none of the expected amounts, so the
    /// comparison fails instead of passing as 0.
    /// </summary>
    private static async Task<float> NumberAsync(Player player, string key) =>
        DataText.TryRead((await player.DataAsync(key)).GetValueOrDefault(key), out float value) ? value : float.NaN;

    /// <summary>
    /// The base pay is 2 in Free and 20 in Premium, times the halving multiplier; a referrer adds
    /// 5% to the winner's pay and gets the same amount. The board holds thousandths of coins
    /// earned. Last row: 20 × 0.5 = 10, share 0.5, paid 10.5, board (40.25 + 10.5) × 1000 = 50,750.
    /// </summary>
    public static TheoryData<int, bool, float, float, float, int> Wins => new()
    {
        // arena, with a referrer, halving multiplier, coins paid (share included), referral share, coin board after (40.25 earned before)
        { Free, false, 1f, 2f, 0f, 42_250 },
        { Premium, false, 1f, 20f, 0f, 60_250 },
        { Free, true, 1f, 2.1f, 0.1f, 42_350 },
        { Premium, true, 1f, 21f, 1f, 61_250 },
        { Free, false, 0.5f, 1f, 0f, 41_250 },
        { Premium, true, 0.5f, 10.5f, 0.5f, 50_750 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public async Task A_win_at_600_xp_pays_by_arena_halving_and_referrer_and_the_totals_follow(int arena, bool referred, float halving, float paid, float share, int board)
    {
        await using var server = await ServerHarness.StartAsync();
        await server.SeedTitleAsync("RewardHalving", JsonSerializer.Serialize(new { halvingMultiplier = halving, CurrentHalvingTarget = 1_000_000f }));
        await server.SeedTitleAsync("AllPlayerEarnedCoins", "1000");
        var winner = await PlayerAsync(server);
        var referrer = await server.RegisterAsync();
        // A null ReferrerID leaves the winner without a referrer. The running referral total is
        // kept on the winner, while the claimable coins are kept on the referrer, so the two are
        // seeded on different players.
        await server.SeedAsync(winner.PlayerId, new Dictionary<string, string?> { ["TotalReferralEarning"] = "10", ["ReferrerID"] = referred ? referrer.PlayerId : null });
        await server.SeedAsync(referrer, "UnclaimedReferralCoins", "0.5");

        var match = await winner.StartBotMatchAsync(arena);
        // A win reported before this much server time has passed is refused, so the clock must
        // move between start and end.
        server.Clock.Advance(EconomyRules.ShortestWin);
        var end = await winner.EndAsync(match, "win");

        Assert.Equal(("paid", paid, 10, share), (end.Status(), end.PaidCoins(), end.GetProperty("xp").GetInt32(), end.GetProperty("referralShare").GetSingle()));
        var stats = await winner.StatsAsync();
        // Coins held and coins earned both rise by the full pay, share included. XP rises by 10,
        // and the fifth key went at the start.
        Assert.Equal((SeededCoins + paid, SeededEarned + paid, 610, 4), (stats.Coins(), stats.Earned(), stats.Xp(), stats.Keys()));
        // Comparing raw JSON shows that the stats in the reply are the stored ones, member for
        // member, and not a separate calculation.
        Assert.Equal(stats.GetRawText(), end.Stats().GetRawText());
        // With a referrer the share is added to both seeds; without one it is 0, and the seeds of
        // 0.5 and 10 must be untouched.
        Assert.Equal((0.5f + share, 10f + share), (await NumberAsync(referrer, "UnclaimedReferralCoins"), await NumberAsync(winner, "TotalReferralEarning")));
        var own = await winner.Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest("CoinLeaderboard", 1));
        Assert.Equal(board, Assert.Single(own.Value!.Entries, e => e.PlayerId == winner.PlayerId).Value);
        // Compared to three decimals because the pay is a float: 2.1f widened to double is not
        // exactly 2.1.
        Assert.Equal(1000 + paid, end.GetProperty("allPlayerEarnedCoins").GetDouble(), 3);
        Assert.Equal(1000 + paid, await winner.TitleNumberAsync("AllPlayerEarnedCoins"), 3);
        var last = (await server.LedgerAsync(winner))[^1];
        Assert.Equal(("match win", match), (last.GetProperty("source").GetString(), last.GetProperty("reference").GetString()));
    }

    [Fact]
    public async Task A_start_spends_a_key_that_no_cancel_gives_back_and_is_refused_without_one()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, keys: 1);

        var started = await player.OkAsync(EconomyFunctions.StartMatch, new { mode = Free, opponent = Bot });
        var refused = await player.DeclinedAsync(EconomyFunctions.StartMatch, new { mode = Premium, opponent = Bot });
        // The match has already begun when its start returns, so cancelling is refused and the
        // spent key stays spent.
        var cancel = await player.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = started.GetProperty("matchId").GetString() });

        Assert.Equal(0, started.Stats().Keys());
        Assert.Equal((EconomyTexts.NoBattleKeys, EconomyTexts.MatchBegun), (refused, cancel));
        Assert.Equal((0, SeededCoins), ((await player.StatsAsync()).Keys(), (await player.StatsAsync()).Coins()));
    }

    [Fact]
    public async Task Parallel_starts_on_the_last_key_open_one_match_and_parallel_wins_pay_it_once()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, keys: 1);

        var starts = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => player.RunAsync(EconomyFunctions.StartMatch, new { mode = Free, opponent = Bot })));
        // Twenty starts race for one key. Exactly one may succeed, which holds only if checking
        // the key and spending it are one step on the server.
        var match = Assert.Single(starts, s => s.GetProperty("success").GetBoolean()).GetProperty("matchId").GetString()!;
        server.Clock.Advance(EconomyRules.ShortestWin);
        var ends = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => player.EndAsync(match, "win")));

        // All twenty reports get the same paid reply, so a client that repeats its call sees
        // success. The stats and the title total below prove that the pay was booked once: 9.5
        // coins and 610 XP, and a total of 2, not 40.
        Assert.All(ends, e => Assert.Equal(("paid", 2f), (e.Status(), e.PaidCoins())));
        var stats = await player.StatsAsync();
        Assert.Equal((SeededCoins + 2f, 610, 0), (stats.Coins(), stats.Xp(), stats.Keys()));
        Assert.Equal(2d, await player.TitleNumberAsync("AllPlayerEarnedCoins"), 3);
    }

    [Fact]
    public async Task A_win_sooner_than_the_shortest_match_is_refused_and_can_be_reported_once_the_time_has_passed()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server);
        var match = await player.StartBotMatchAsync();

        // Stops one millisecond short of the limit; the second advance lands exactly on it, so the
        // bound itself counts as long enough.
        server.Clock.Advance(EconomyRules.ShortestWin - TimeSpan.FromMilliseconds(1));
        var early = await player.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "win" });
        // A forfeit is held to the same minimum time as a win, and neither early refusal settles
        // the match, so the win reported later still pays.
        var earlyForfeit = await player.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "forfeit" });
        var coinsBefore = (await player.StatsAsync()).Coins();
        server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        var end = await player.EndAsync(match, "win");

        Assert.Equal((EconomyTexts.TooEarly, EconomyTexts.TooEarly, SeededCoins), (early, earlyForfeit, coinsBefore));
        Assert.Equal(("paid", 2f), (end.Status(), end.PaidCoins()));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("forfeit")]
    public async Task A_settled_match_asked_again_pays_nothing_more_and_replies_the_same(string again)
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server);
        var match = await player.StartBotMatchAsync();
        server.Clock.Advance(EconomyRules.ShortestWin);
        var first = await player.EndAsync(match, "win");
        var paid = await player.StatsAsync();

        // The first outcome stands. A later "loss" or "forfeit" is answered with the stored win of
        // 2 coins and 10 XP, and the stats stay identical down to their raw text.
        var second = await player.EndAsync(match, again);

        Assert.Equal(("paid", 2f, 10), (second.Status(), second.PaidCoins(), second.GetProperty("xp").GetInt32()));
        Assert.Equal(first.GetProperty("allPlayerEarnedCoins").GetDouble(), second.GetProperty("allPlayerEarnedCoins").GetDouble());
        Assert.Equal(paid.GetRawText(), (await player.StatsAsync()).GetRawText());
    }

    /// <summary>
    /// XP must be above 10 before a loss takes any: 11 becomes 1, while 10 stays 10. The last
    /// column is the change given in the reply, not the new total.
    /// </summary>
    [Theory]
    [InlineData("loss", 11, 1, -10)]
    [InlineData("loss", 10, 10, 0)]
    [InlineData("loss", 0, 0, 0)]
    [InlineData("draw", 600, 600, 0)]
    [InlineData("disconnect", 600, 600, 0)]
    public async Task A_loss_takes_10_xp_only_above_10_and_a_draw_or_a_lost_connection_changes_nothing(string outcome, int xp, int xpAfter, int replyXp)
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, xp);
        var match = await player.StartBotMatchAsync();

        // The clock has not moved since the start: unlike a win, these outcomes are accepted at
        // once.
        var end = await player.EndAsync(match, outcome);
        // For the row with 11 XP, a second loss worked out afresh would start from 1 and reply 0.
        // Getting -10 again shows that the settled result is repeated.
        var again = await player.EndAsync(match, outcome);

        Assert.Equal(("recorded", 0f, replyXp), (end.Status(), end.PaidCoins(), end.GetProperty("xp").GetInt32()));
        Assert.Equal(end.GetProperty("xp").GetInt32(), again.GetProperty("xp").GetInt32());
        var stats = await player.StatsAsync();
        // Coins and earnings stay at their seeds, and the key is not returned, even after a draw
        // or a lost connection.
        Assert.Equal((xpAfter, SeededCoins, SeededEarned, 4), (stats.Xp(), stats.Coins(), stats.Earned(), stats.Keys()));
    }

    [Fact]
    public async Task Another_players_match_and_a_match_left_open_by_a_newer_start_are_unknown()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server);
        var other = await PlayerAsync(server);
        var left = await player.StartBotMatchAsync();
        // The second start spends another key and makes the first match unknown, so a player has
        // one open bot match at a time.
        var current = await player.StartBotMatchAsync();
        server.Clock.Advance(EconomyRules.ShortestWin);

        var byOther = await other.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = current, outcome = "win" });
        var cancelByOther = await other.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = current });
        var leftOpen = await player.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = left, outcome = "win" });
        // An id that no start returned. It gets the same text as another player's match and a
        // replaced one, so the reply doesn't tell these cases apart.
        var made = await player.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = "0123456789abcdef0123456789abcdef", outcome = "win" });

        Assert.Equal([EconomyTexts.UnknownMatch, EconomyTexts.UnknownMatch, EconomyTexts.UnknownMatch, EconomyTexts.UnknownMatch], [byOther, cancelByOther, leftOpen, made]);
        Assert.Equal((SeededCoins, 600), ((await other.StatsAsync()).Coins(), (await other.StatsAsync()).Xp()));
        // The failed attempts leave the current match open for its owner. Tuple members are
        // evaluated left to right, so the keys are read after the win: 5 less two starts is 3.
        Assert.Equal(("paid", 3), ((await player.EndAsync(current, "win")).Status(), (await player.StatsAsync()).Keys()));
    }
}
