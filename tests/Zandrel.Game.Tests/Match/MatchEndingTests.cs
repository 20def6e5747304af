/*
 * Brings a bot duel to its end by death, clock, lost connection or win, and checks the HUD, the
 * player's stats and what the backend was told. A test enters through EnterDuel, causes the end
 * and runs the clock on, because the result panels and reports come some time after GameEnd is
 * set. RecordingMatchBackend keeps the outcomes, the order of calls and the number of saves, and
 * its Settle hook scripts the server's answer to a win.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using static Zandrel.Game.Tests.Screens.MenuProbe;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

public sealed class MatchEndingTests : MatchFixture
{
    /// <summary>
    /// Notices are compared as pairs of text and colour, so this has to equal the colour of the
    /// reward notices exactly.
    /// </summary>
    private static readonly Color RewardYellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>
    /// The limit lies between the two rows: 11 XP drops to 1 with one save and one notice, while 10
    /// XP stays at 10 with neither. The loss is reported in both.
    /// </summary>
    [Theory]
    [InlineData(11, 1, 1)]
    [InlineData(10, 10, 0)]
    public void Loss_by_death_takes_ten_xp_only_above_ten(int xp, int left, int saves)
    {
        EnterDuel(xp);

        HitLocal(10_000);
        RunFor(10.2);

        Assert.True(Shown(Hud.LossUIObject));
        Assert.True(Shown(Hud.GameEndUI));
        Assert.Equal(left, Player.GetPlayerTotalXP());
        Assert.Equal([EconomyFunctions.Outcomes.Loss], Backend.Outcomes);
        Assert.Equal(saves, Backend.StatsStoredCount);
        Assert.Equal(saves, Notices().Count(n => n.Text == string.Format(MatchTexts.XpLost, 10)));
        // The halving check is part of the win's sequence of calls, so a loss must not reach it.
        Assert.DoesNotContain(nameof(IMatchBackend.ValidateRewardHalving), Backend.Calls);
    }

    [Fact]
    public void Two_hits_of_sixty_at_one_hundred_leave_minus_twenty_and_end_the_match_once()
    {
        EnterDuel(xp: 600);
        // Set by hand to make the sums exact: 100 - 60 = 40 keeps the duel going, and 40 - 60 =
        // -20 ends it. Health is not clamped at zero, which the test relies on.
        Local.NetworkPlayerHealth = 100f;

        HitLocal(60);
        Assert.False(Controller.GameEnd);
        HitLocal(60, DamageType.LauchNow);

        Assert.Equal(-20f, Local.NetworkPlayerHealth);
        Assert.True(Controller.GameEnd);
        Assert.False(Local.startTimer);
        RunFor(10.2);
        // One loss result: one loss reported, 10 XP taken once.
        Assert.Equal(590, Player.GetPlayerTotalXP());
        Assert.Equal([EconomyFunctions.Outcomes.Loss], Backend.Outcomes);
    }

    [Fact]
    public void Clock_reads_whole_seconds_rounded_up_and_a_draw_at_its_end_pays_nothing()
    {
        EnterDuel(xp: 600);
        // A bot left to fight could kill the idle player long before the five minutes are up.
        HoldBot();
        var coins = Player.GetPlayerCoins();

        // Whole seconds are rounded up: 299.2 s left still reads as 300, so 05:00, and 0.4 s left
        // reads as 00:01.
        Host.RunUntil(() => Local.NetworkTimer.RemainingTime(Local.Runner) <= 299.2f);
        Assert.Equal("05:00", Hud.TimerText!.text);
        Host.RunUntil(() => Local.NetworkTimer.RemainingTime(Local.Runner) <= 0.4f, 310f);
        Assert.Equal("00:01", Hud.TimerText.text);
        // Equal health when the clock runs out is what makes the result a draw; a difference would
        // give a winner.
        Bot.botHealth = Local.NetworkPlayerHealth;
        Host.RunUntil(() => Controller.GameEnd, 2f);
        Assert.Equal(MatchTexts.TimerFinished, Hud.TimerText.text);
        Assert.Contains(Log.Entries, e => e.Message == MatchTexts.LogTimerOver);
        Assert.False(Controller.ControllerAvailable);

        RunFor(1.1);
        Assert.True(Shown(Hud.DrawUIObject));
        Assert.Equal(0f, Hud.HealthFillerImage!.fillAmount);
        Assert.Equal(0f, Hud.RemoteHealthFillerImage!.fillAmount);
        Assert.Equal(600, Player.GetPlayerTotalXP());
        Assert.Equal(coins, Player.GetPlayerCoins());
        Assert.Equal([EconomyFunctions.Outcomes.Draw], Backend.Outcomes);
        Assert.Equal(0, Backend.StatsStoredCount);
        Assert.DoesNotContain(Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Three_failed_connection_checks_end_the_duel_as_a_loss_reported_as_a_disconnect()
    {
        EnterDuel(xp: 600);
        EngineRuntime.Services.Reachability = new FixedReachability(false);

        // Checks come about two seconds apart: one has failed after 2.1 s, and the third falls
        // within the next 4 s and ends the match.
        RunFor(2.1);
        Assert.Equal(1, Controller.NoInternetFlag);
        Assert.False(Controller.GameEnd);
        RunFor(4.0);
        Assert.True(Controller.GameEnd);
        Assert.Contains(Log.Entries, e => e.Message == MatchTexts.LogInternetNotAvailable + 2);
        RunFor(3.1);

        Assert.True(Shown(Hud.LossUIObject));
        // The player sees the loss panel, but a disconnect costs no XP and saves nothing, unlike a
        // reported loss, which would leave 590.
        Assert.Equal(600, Player.GetPlayerTotalXP());
        Assert.Equal([EconomyFunctions.Outcomes.Disconnect], Backend.Outcomes);
        Assert.Equal(0, Backend.StatsStoredCount);
    }

    [Fact]
    public void Two_failed_checks_then_a_good_one_reset_the_count_and_the_duel_goes_on()
    {
        EnterDuel();
        // Kept in a variable so that the same installed object can be switched to reachable in the
        // middle of the duel.
        var reachability = new FixedReachability(false);
        EngineRuntime.Services.Reachability = reachability;

        RunFor(4.1);
        Assert.Equal(2, Controller.NoInternetFlag);
        reachability.IsReachable = true;
        RunFor(2.0);

        // A single good check takes the count from 2 straight to 0, so only failures in a row can
        // end the duel.
        Assert.Equal(0, Controller.NoInternetFlag);
        Assert.False(Controller.GameEnd);
    }

    [Fact]
    public void A_failed_check_after_a_win_does_not_turn_it_into_a_loss()
    {
        EnterDuel();
        HoldBot();
        EngineRuntime.Services.Reachability = new FixedReachability(false);
        RunFor(4.1);
        // One failure short of ending the duel, so the next failed check falls after the win has
        // been reported.
        Assert.Equal(2, Controller.NoInternetFlag);

        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.5);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.False(Shown(Hud.LossUIObject));
        Assert.Contains(Log.Entries, e => e.Message == MatchTexts.LogGameEnded);
    }

    /// <summary>
    /// The text shows the whole sum paid: 2.1 coins with a share of 0.1 reads "2.1", and the share
    /// is booked separately as referral earning. Whole sums show no decimals.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, "2")]
    [InlineData(20f, 0f, "20")]
    [InlineData(2.1f, 0.1f, "2.1")]
    [InlineData(21f, 1f, "21")]
    public void A_win_shows_and_installs_what_the_server_paid(float coins, float share, string shown)
    {
        // Starts from zero, so the referral earning at the end must equal the share alone.
        EnterDuel(xp: 600, setUp: p => p.SetTotalReferralEarning("0"));
        // Plays the stats the server sends back. The Same assertion further down proves that this
        // object replaces the player's stats, instead of the amounts being added locally.
        var stored = Player.Stats.Clone();
        stored.XP = 610;
        stored.Coins += coins;
        stored.totalEarnedCoins += coins;
        Backend.Settle = _ => new MatchSettlement(EconomyFunctions.Statuses.Paid, coins, 10, share, 1234.5f, stored);

        // The bot's death report.
        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.2);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.Equal(shown, Hud.RewardText!.text);
        Assert.Equal(0f, Hud.RemoteHealthFillerImage!.fillAmount);
        Assert.Same(stored, Player.Stats);
        Assert.Equal(1234.5f, Player.GetAllPlayerEarnedCoins());
        // The earning is stored as text, so it is parsed with the invariant culture and compared
        // to four decimals to allow for float rounding.
        Assert.Equal(share, float.Parse(Player.GetTotalReferralEarning(), System.Globalization.CultureInfo.InvariantCulture), 4);
        Assert.Contains((string.Format(MatchTexts.CoinsGained, shown), RewardYellow), Notices());
        Assert.Contains((string.Format(MatchTexts.XpGained, 10), RewardYellow), Notices());
        // The order matters: the halving check precedes the settlement, and the stats count as
        // stored only after the settlement has brought them.
        Assert.Equal(["ValidateRewardHalving", "EndMatch", "StatsStored"], Backend.Calls);
        Assert.Equal([EconomyFunctions.Outcomes.Win], Backend.Outcomes);
    }

    [Theory]
    [InlineData(EconomyFunctions.Statuses.Flagged, null)]
    [InlineData(MatchSettlement.Refused, "Too early for a win.")]
    public void A_win_the_server_does_not_pay_shows_no_coins_and_changes_nothing(string status, string? error)
    {
        EnterDuel(xp: 600);
        // Comparing the serialized stats before and after catches a change in any serialized
        // field, not only in coins or XP.
        var before = PlayerJson.ToJson(Player.Stats);
        Backend.Settle = _ => new MatchSettlement(status, 0f, 0, 0f, null, null, error);

        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.2);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.Equal("0", Hud.RewardText!.text);
        Assert.Equal(before, PlayerJson.ToJson(Player.Stats));
        Assert.DoesNotContain(Notices(), n => n.Text.StartsWith("Coins ", StringComparison.Ordinal));
        Assert.Equal(0, Backend.StatsStoredCount);
        // Only the refused row carries an error text, and the player must see it unchanged; the
        // flagged row expects no particular popup.
        if (error is not null) Assert.Equal(error, PopupText);
    }

    [Fact]
    public void Only_the_first_end_report_counts()
    {
        EnterDuel(xp: 600);

        // All four reports are made in one main-thread action, win first, so they compete before
        // the end sequence can play out. The win must hold against the draw, the deadly hit and
        // the forfeit.
        OnMainThread(() =>
        {
            _ = Controller.OnGameEnd(true);
            _ = Controller.GameEndOnDraw(MatchTexts.TimerUp);
            Local.RPC_ApplyDamage(10_000, DamageType.NormalHit, Local.transform.position);
            _ = Controller.GameEndOnForfiet();
        });
        RunFor(10.5);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.False(Shown(Hud.LossUIObject));
        Assert.False(Shown(Hud.DrawUIObject));
        Assert.Equal([EconomyFunctions.Outcomes.Win], Backend.Outcomes);
        // 600 plus the win's 10; a loss counted as well would have taken 10 off again.
        Assert.Equal(610, Player.GetPlayerTotalXP());
    }
}
