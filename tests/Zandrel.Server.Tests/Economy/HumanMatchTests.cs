/*
 * Plays matches between two players joined to one relay session and checks what their reports,
 * departures and cancellations do to coins, XP and battle keys. Duel.StartAsync builds the server,
 * seeds both players through PlayerAsync, joins their relay peers and starts one match each, which
 * takes each player from five keys to four. Tests advance the server's clock by
 * EconomyRules.ShortestWin before a win is claimed, then compare reply statuses and the stored
 * numbers from NumbersAsync with the seeded ones. Repeating an end report is how a player asks
 * again about a win that was pending.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>
/// A match between two players whose real peers share one session of the relay the server hosts:
/// a win is paid once the loser reported its loss or the relay saw the loser leave, never when
/// both claim it.
/// </summary>
public sealed class HumanMatchTests
{
    /// <summary>
    /// 7.5 and 9.5 (after a win of 2) are exact in binary floating point, so the tests can compare
    /// coins for equality without a tolerance.
    /// </summary>
    private const float SeededCoins = 7.5f;

    /// <summary>Two players in one relay session, each with a match started in it.</summary>
    private sealed class Duel : IAsyncDisposable
    {
        private Duel(ServerHarness server, Player a, Player b, RelayPeer peerA, RelayPeer peerB, string matchA, string matchB)
        {
            (Server, A, B, PeerA, PeerB, MatchA, MatchB) = (server, a, b, peerA, peerB, matchA, matchB);
        }

        public ServerHarness Server { get; }
        public Player A { get; }
        public Player B { get; }
        public RelayPeer PeerA { get; }
        public RelayPeer PeerB { get; }
        public string MatchA { get; }
        public string MatchB { get; }

        /// <summary><paramref name="aloneAtStart"/>: "A" or "B" starts its match before the other joined the session, else both start after joining.</summary>
        public static async Task<Duel> StartAsync(string? aloneAtStart = null)
        {
            var server = await ServerHarness.StartAsync();
            var a = await PlayerAsync(server);
            var b = await PlayerAsync(server);
            // Both peers join under this one name, which is what brings them into the same
            // session.
            var name = "duel-" + Guid.NewGuid().ToString("N");
            // The first player joins first and is the one that may start alone. With null or "A"
            // that is A; with "B" the roles swap.
            var (first, second) = aloneAtStart == "B" ? (b, a) : (a, b);
            var firstPeer = await RelayPeer.JoinAsync(server, first, name);
            // Started here, the match begins while the second player has not yet joined. Otherwise
            // it stays null and is started below, once both are in.
            var firstMatch = aloneAtStart is null ? null : await first.StartHumanMatchAsync(firstPeer.Session);
            var secondPeer = await RelayPeer.JoinAsync(server, second, name);
            firstMatch ??= await first.StartHumanMatchAsync(firstPeer.Session);
            var secondMatch = await second.StartHumanMatchAsync(secondPeer.Session);
            // Undoes the swap, so PeerA and MatchA belong to player A whoever joined first.
            return aloneAtStart == "B"
                ? new Duel(server, a, b, secondPeer, firstPeer, secondMatch, firstMatch)
                : new Duel(server, a, b, firstPeer, secondPeer, firstMatch, secondMatch);
        }

        public async ValueTask DisposeAsync()
        {
            // The peers go before the server, since it hosts the relay they are connected to.
            PeerA.Dispose();
            PeerB.Dispose();
            await Server.DisposeAsync();
        }
    }

    /// <summary>
    /// Keys are left at the default of EconomyStats.Text, the maximum. 600 XP leaves room to see
    /// both a gain (610) and a loss (590).
    /// </summary>
    private static async Task<Player> PlayerAsync(ServerHarness server)
    {
        var player = await server.RegisterAsync();
        await server.SeedStatsAsync(player, EconomyStats.Text(coins: SeededCoins, xp: 600));
        return player;
    }

    /// <summary>
    /// Reads the stored stats afresh instead of trusting a reply, so the tests check what was
    /// really saved.
    /// </summary>
    private static async Task<(float Coins, int Xp, int Keys)> NumbersAsync(Player player)
    {
        var stats = await player.StatsAsync();
        return (stats.Coins(), stats.Xp(), stats.Keys());
    }

    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, "A")]
    [InlineData(false, "B")]
    public async Task The_winner_is_paid_exactly_once_whichever_reports_first(bool loserFirst, string? aloneAtStart)
    {
        // A wins, B loses.
        await using var duel = await Duel.StartAsync(aloneAtStart);
        // Moves the server's clock, so the match is long enough for a win without the test
        // waiting.
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);

        string first, second;
        if (loserFirst)
        {
            first = (await duel.B.EndAsync(duel.MatchB, "loss")).Status();
            second = (await duel.A.EndAsync(duel.MatchA, "win")).Status();
        }
        else
        {
            first = (await duel.A.EndAsync(duel.MatchA, "win")).Status();
            second = (await duel.B.EndAsync(duel.MatchB, "loss")).Status();
        }
        // The loser's report pays a waiting win at once, before the winner asks again.
        var paidBeforeAsking = (await duel.A.StatsAsync()).Coins();
        // When the winner reported first, this is its first "paid" answer; the next call shows
        // that asking again repeats the answer without adding coins.
        var again = await duel.A.EndAsync(duel.MatchA, "win");
        var onceMore = await duel.A.EndAsync(duel.MatchA, "win");

        // With the loss first, it is "recorded" and the win is "paid" at once. With the win first,
        // it is "pending" until the loss is "recorded".
        Assert.Equal(loserFirst ? ("recorded", "paid") : ("pending", "recorded"), (first, second));
        Assert.Equal(SeededCoins + 2f, paidBeforeAsking);
        Assert.Equal(("paid", 2f, "paid", 2f), (again.Status(), again.PaidCoins(), onceMore.Status(), onceMore.PaidCoins()));
        // Winner: 7.5 + 2 = 9.5 coins, 600 + 10 = 610 XP, 5 - 1 = 4 keys. The loser drops to 590
        // XP and keeps its coins.
        Assert.Equal((SeededCoins + 2f, 610, 4), await NumbersAsync(duel.A));
        Assert.Equal((SeededCoins, 590, 4), await NumbersAsync(duel.B));
        // The title-wide total rises by the same 2 coins, once, although the win was reported up
        // to three times; the last argument compares to three decimals.
        Assert.Equal(2d, await duel.A.TitleNumberAsync("AllPlayerEarnedCoins"), 3);
    }

    [Fact]
    public async Task Two_claimed_wins_pay_nothing_and_are_flagged_for_the_operators()
    {
        await using var duel = await Duel.StartAsync();
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);

        var a = await duel.A.EndAsync(duel.MatchA, "win");
        var b = await duel.B.EndAsync(duel.MatchB, "win");
        var aAgain = await duel.A.EndAsync(duel.MatchA, "win");

        // The first claim can only wait. The second contradicts it, and A's repeated report then
        // finds its own match flagged too.
        Assert.Equal(["pending", "flagged", "flagged"], [a.Status(), b.Status(), aAgain.Status()]);
        Assert.Equal((0f, 0f), (b.PaidCoins(), aAgain.PaidCoins()));
        // Neither coins nor XP move for either player, but the keys spent on starting stay spent.
        Assert.Equal((SeededCoins, 600, 4), await NumbersAsync(duel.A));
        Assert.Equal((SeededCoins, 600, 4), await NumbersAsync(duel.B));
        Assert.Equal(new[] { duel.MatchA, duel.MatchB }.Order(), (await duel.Server.MatchIdsAsync("flagged")).Order());
        Assert.Equal(0d, await duel.A.TitleNumberAsync("AllPlayerEarnedCoins"));
    }

    [Fact]
    public async Task One_reported_loss_settles_one_win_as_a_session_holds_one_match_per_player()
    {
        await using var duel = await Duel.StartAsync();
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);
        await duel.B.EndAsync(duel.MatchB, "loss");
        Assert.Equal("paid", (await duel.A.EndAsync(duel.MatchA, "win")).Status());

        // A second match for A in the same session is declined; otherwise B's one reported loss
        // could back another win.
        var again = await duel.A.DeclinedAsync(EconomyFunctions.StartMatch, new { mode = 0, opponent = 0, session = duel.PeerA.Session });

        Assert.Equal(EconomyTexts.SessionPlayed, again);
        // Four keys, as after the first match: the declined start took none.
        Assert.Equal((SeededCoins + 2f, 610, 4), await NumbersAsync(duel.A));
    }

    [Fact]
    public async Task A_player_never_in_the_session_cannot_start_a_match_in_it()
    {
        await using var duel = await Duel.StartAsync();
        var stranger = await PlayerAsync(duel.Server);
        // The stranger is in a live session of its own, so the refusal concerns the session it
        // names and not a missing relay connection.
        using var elsewhere = await RelayPeer.JoinAsync(duel.Server, stranger, "elsewhere-" + Guid.NewGuid().ToString("N"));

        var named = await stranger.RefusedAsync(EconomyFunctions.StartMatch, new { mode = EconomyCalls.Free, opponent = EconomyCalls.Human, session = duel.PeerA.Session });
        var unnamed = await stranger.RefusedAsync(EconomyFunctions.StartMatch, new { mode = EconomyCalls.Free, opponent = EconomyCalls.Human });

        Assert.Equal((403, EconomyTexts.NotInSession, 400), (named.StatusCode, named.Message, unnamed.StatusCode));
        // Still five keys, so neither refused start was charged.
        Assert.Equal((SeededCoins, 600, 5), await NumbersAsync(stranger));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("forfeit")]
    public async Task A_claimed_win_is_paid_once_the_relay_saw_the_opponent_leave(string outcome)
    {
        await using var duel = await Duel.StartAsync();
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);

        // B is still in the session and has reported nothing, so the claim waits. The same report
        // succeeds after B's departure without any loss report from B.
        var waiting = await duel.A.EndAsync(duel.MatchA, outcome);
        await duel.PeerB.LeaveAsync();
        var after = await duel.A.EndAsync(duel.MatchA, outcome);

        Assert.Equal(("pending", "paid", 2f), (waiting.Status(), after.Status(), after.PaidCoins()));
        Assert.Equal((SeededCoins + 2f, 610, 4), await NumbersAsync(duel.A));
    }

    [Fact]
    public async Task Cancelling_gives_the_key_back_only_after_the_opponent_left_and_before_any_end()
    {
        await using var duel = await Duel.StartAsync();

        var whileThere = await duel.A.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchA });
        await duel.PeerB.LeaveAsync();
        // B caused the departure itself, so it cannot use it to recover its own key.
        var leaverCancels = await duel.B.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchB });
        var cancelled = await duel.A.OkAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchA });
        var twice = await duel.A.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchA });
        // Advanced so that the win below cannot be turned down for coming too early; it must fail
        // because the match was cancelled.
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);
        var winAfter = await duel.A.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = duel.MatchA, outcome = "win" });

        // A second cancel answers that the match has begun, while an end report on the cancelled
        // match finds no such match.
        Assert.Equal([EconomyTexts.MatchBegun, EconomyTexts.MatchBegun, EconomyTexts.MatchBegun, EconomyTexts.UnknownMatch], [whileThere, leaverCancels, twice, winAfter]);
        Assert.Equal(5, cancelled.Stats().Keys());
        Assert.Equal((SeededCoins, 600, 5), await NumbersAsync(duel.A));
        Assert.Equal((SeededCoins, 600, 4), await NumbersAsync(duel.B));
    }

    [Fact]
    public async Task Once_both_left_without_an_end_only_the_one_left_behind_gets_its_key_back()
    {
        await using var duel = await Duel.StartAsync();
        await duel.PeerB.LeaveAsync();
        // Puts a second of server time between the two departures, so that B clearly left first
        // and A was the one left behind.
        duel.Server.Clock.Advance(TimeSpan.FromSeconds(1));
        await duel.PeerA.LeaveAsync();

        var firstToLeave = await duel.B.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchB });
        var leftBehind = await duel.A.OkAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchA });

        Assert.Equal((EconomyTexts.MatchBegun, 5), (firstToLeave, leftBehind.Stats().Keys()));
        Assert.Equal((SeededCoins, 600, 4), await NumbersAsync(duel.B));
    }

    [Fact]
    public async Task A_win_once_paid_cannot_be_cancelled_and_the_leaver_gets_no_key_back_after_the_win_was_reported()
    {
        await using var duel = await Duel.StartAsync();
        await duel.PeerB.LeaveAsync();
        duel.Server.Clock.Advance(EconomyRules.ShortestWin);
        // B left before this first report, so the win is paid at once with no pending step.
        Assert.Equal("paid", (await duel.A.EndAsync(duel.MatchA, "forfeit")).Status());
        await duel.PeerA.LeaveAsync();

        var winnerCancels = await duel.A.DeclinedAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchA });
        var leaverCancels = await duel.B.RunAsync(EconomyFunctions.CancelMatch, new { matchId = duel.MatchB });

        Assert.Equal(EconomyTexts.MatchBegun, winnerCancels);
        // Only the refusal is checked here, not its text; the whole reply is put into the failure
        // message.
        Assert.False(leaverCancels.GetProperty("success").GetBoolean(), "the leaver's key came back: " + leaverCancels);
        // B's key stays spent, but its XP is still 600: unlike a reported loss, which costs 10 XP,
        // leaving took none here.
        Assert.Equal((SeededCoins, 600, 4), await NumbersAsync(duel.B));
    }
}
