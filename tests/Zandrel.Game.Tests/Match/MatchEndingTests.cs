using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

public sealed class MatchEndingTests : MatchFixture
{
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
        Assert.Equal(saves, Backend.SavedStats.Count);
        Assert.DoesNotContain(nameof(IMatchBackend.ValidateRewardHalving), Backend.Calls);
    }

    [Fact]
    public void Two_hits_of_sixty_at_one_hundred_leave_minus_twenty_and_end_the_match_once()
    {
        EnterDuel(xp: 600);
        Local.NetworkPlayerHealth = 100f;

        HitLocal(60);
        Assert.False(Controller.GameEnd);
        HitLocal(60, DamageType.LauchNow);

        Assert.Equal(-20f, Local.NetworkPlayerHealth);
        Assert.True(Controller.GameEnd);
        Assert.False(Local.startTimer);
        RunFor(10.2);
        // One loss result: 10 XP taken once, one save.
        Assert.Equal(590, Player.GetPlayerTotalXP());
        Assert.Single(Backend.SavedStats);
    }

    [Fact]
    public void Clock_reads_whole_seconds_rounded_up_and_a_draw_at_its_end_pays_nothing()
    {
        EnterDuel(xp: 600);
        HoldBot();
        var coins = Player.GetPlayerCoins();

        Host.RunUntil(() => Local.NetworkTimer.RemainingTime(Local.Runner) <= 299.2f);
        Assert.Equal("05:00", Hud.TimerText!.text);
        Host.RunUntil(() => Local.NetworkTimer.RemainingTime(Local.Runner) <= 0.4f, 310f);
        Assert.Equal("00:01", Hud.TimerText.text);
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
        Assert.Empty(Backend.Calls);
        Assert.DoesNotContain(Log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Three_failed_connection_checks_end_the_duel_as_a_loss_with_nothing_saved()
    {
        EnterDuel(xp: 600);
        EngineRuntime.Services.Reachability = new FixedReachability(false);

        RunFor(2.1);
        Assert.Equal(1, Controller.NoInternetFlag);
        Assert.False(Controller.GameEnd);
        RunFor(4.0);
        Assert.True(Controller.GameEnd);
        Assert.Contains(Log.Entries, e => e.Message == MatchTexts.LogInternetNotAvailable + 2);
        RunFor(3.1);

        Assert.True(Shown(Hud.LossUIObject));
        Assert.Equal(600, Player.GetPlayerTotalXP());
        Assert.Empty(Backend.Calls);
    }

    [Fact]
    public void Two_failed_checks_then_a_good_one_reset_the_count_and_the_duel_goes_on()
    {
        EnterDuel();
        var reachability = new FixedReachability(false);
        EngineRuntime.Services.Reachability = reachability;

        RunFor(4.1);
        Assert.Equal(2, Controller.NoInternetFlag);
        reachability.IsReachable = true;
        RunFor(2.0);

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
        Assert.Equal(2, Controller.NoInternetFlag);

        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.5);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.False(Shown(Hud.LossUIObject));
        Assert.Contains(Log.Entries, e => e.Message == MatchTexts.LogGameEnded);
    }

    [Theory]
    [InlineData(CurrentMode.Free, false, 2f, "2")]
    [InlineData(CurrentMode.Premium, false, 20f, "20")]
    [InlineData(CurrentMode.Free, true, 2.1f, "2.1")]
    [InlineData(CurrentMode.Premium, true, 21f, "21")]
    public void Win_pays_by_arena_and_referral_through_the_reward_chain(CurrentMode arena, bool referred, float coins, string shown)
    {
        EnterDuel(xp: 600, arena: arena, setUp: p =>
        {
            if (referred) p.SetReferrerID("REF123");
            p.SetTotalReferralEarning("0");
        });
        var before = Player.GetPlayerCoins();

        // The bot's death report.
        OnMainThread(() => _ = Controller.OnGameEnd(true));
        RunFor(10.2);

        Assert.True(Shown(Hud.WinUIObject));
        Assert.Equal(shown, Hud.RewardText!.text);
        Assert.Equal(0f, Hud.RemoteHealthFillerImage!.fillAmount);
        Assert.Equal(before + coins, Player.GetPlayerCoins(), 4);
        Assert.Equal(610, Player.GetPlayerTotalXP());
        var expected = referred
            ? new[] { "ValidateRewardHalving", "UpdateReferrerData", "ValidateStats", "UpdateAllPlayerEarnedCoins", "SaveStats_DB" }
            : new[] { "ValidateRewardHalving", "ValidateStats", "UpdateAllPlayerEarnedCoins", "SaveStats_DB" };
        Assert.Equal(expected, Backend.Calls);
        Assert.Equal(coins, Backend.EarnedCoins.Single(), 4);
        if (referred)
        {
            var credit = Backend.ReferrerCredits.Single();
            Assert.Equal(PlayerKeys.UnclaimedReferralCoins_Key, credit.key);
            Assert.Equal(coins / 21f, credit.amount, 4);
        }
    }

    [Fact]
    public void Only_the_first_end_report_counts()
    {
        EnterDuel(xp: 600);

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
        Assert.Single(Backend.SavedStats);
        Assert.Equal(610, Player.GetPlayerTotalXP());
    }
}
