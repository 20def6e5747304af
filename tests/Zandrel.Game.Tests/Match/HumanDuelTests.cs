/*
 * Plays a networked duel from the master's side and checks how it ends, both on the HUD and in the
 * stats kept by the server. Each test brings both peers into the game scene, lets the rival leave
 * or send health or damage, and pumps frames until the game reacts. The player starts with 600 XP
 * and 50 coins, so a win shows as 610 XP and a loss as 590. The server's clock stands still, so a
 * test has to move it past the shortest win before a win can be paid.
 */
using System.Numerics;
using Zandrel.Game.Combat;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Combat.Damage;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// The duel against a human on the other side of the relay, as the game's peer lives it. The rival is
/// a bare peer: it sends what a fighter would (its data, its fighter's health, damage calls) but plays
/// no fighter of its own; the two-fighter duel is the two-process test's.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class HumanDuelTests : HumanMatchFixture
{
    private static readonly Vector3 Slot1 = new(27.0f, 0.103f, 22.8f);

    private static UIController Hud => Controller.GetUIControllerRef() ?? throw new InvalidOperationException("No HUD.");

    [Fact]
    public async Task The_rival_leaving_during_the_duel_is_a_forfeit_paid_as_a_win_on_the_server()
    {
        await InGameSceneAsMasterAsync();
        PastCountdown();

        // The rival reports no loss here, unlike after a death, and the win still has to be paid.
        Rival.Leave();
        Pump(() => PopupText == MatchTexts.OpponentForfeit);
        Pump(() => Shown(Hud.WinUIObject));

        var stats = await ServerStatsWhenAsync(s => s.XP == 610);
        // The 50 coins at the start plus the reward of 2 shown on the HUD.
        Assert.Equal(52f, stats.Coins, 3);
        Assert.Equal("2", Hud.RewardText!.text);
    }

    [Fact]
    public async Task Damage_calls_from_the_rival_lower_the_local_fighter_only_in_the_duel_and_the_loss_costs_10_xp_on_the_server()
    {
        await InGameSceneAsMasterAsync();
        var fighter = GameFighterSpawn();
        var index = FighterBehaviourIndex();
        var full = Local.totalHealth;
        // The fighter must survive the hit of 60, or the exact subtraction checked below could not
        // be seen.
        Assert.True(full > 60f);

        // Sent before the countdown is over, when damage must be ignored. No change will come to
        // wait for, so a fixed half second gives the call time to arrive.
        Rival.SendDamage(fighter.Id, index, 60, DamageType.NormalHit, Local.transform.position);
        PumpFor(0.5f);
        Assert.Equal(full, Local.NetworkPlayerHealth);

        PastCountdown();
        // A call is outside input: a negative amount would heal.
        Rival.SendDamage(fighter.Id, index, -50, DamageType.NormalHit, Local.transform.position);
        // Follows the negative call to give the test a change to wait for, as a refused call
        // leaves nothing to observe.
        Rival.SendDamage(fighter.Id, index, 60, DamageType.NormalHit, Local.transform.position);
        Pump(() => Local.NetworkPlayerHealth < full);
        Assert.Equal(full - 60f, Local.NetworkPlayerHealth);
        Pump(() => Rival.LastFighterHealth(fighter.Id, index)?.Health == full - 60f);
        Assert.Equal(full, Rival.LastFighterHealth(fighter.Id, index)!.Value.Total);
        // The bar eases towards its value, so it is awaited within 0.01 instead of being compared
        // at once.
        Pump(() => MathF.Abs(Hud.HealthFillerImage!.fillAmount - (full - 60f) / full) < 0.01f);

        Rival.SendDamage(fighter.Id, index, 100000, DamageType.NormalHit, Local.transform.position);
        Pump(() => Controller.GameEnd);
        Pump(() => Rival.LastFighterHealth(fighter.Id, index)?.Health < 1f);
        Pump(() => Shown(Hud.LossUIObject));
        Assert.Equal(590, (await ServerStatsWhenAsync(s => s.XP == 590)).XP);
    }

    [Fact]
    public async Task The_rivals_fighter_and_data_arrive_as_the_opponent_and_its_death_is_paid_as_a_win()
    {
        await InGameSceneAsMasterAsync();
        var index = FighterBehaviourIndex();
        var data = Rival.Spawn(Session.networkPlayerDataPF!.Name);
        Rival.SendPlayerData(data, "RivalPlayer", 640);
        var rivalFighter = Rival.Spawn(Session.networkPlayerPF!.Name, Slot1);
        Rival.SendFighterHealth(rivalFighter, index, 100f, 100f);

        // The spawn and the health travel as separate messages, so both must have arrived before
        // the opponent is examined.
        Pump(() => Session.GetOpponentPlayer() is { Object.IsSpawned: true } o && o.NetworkPlayerHealth == 100f);
        var opponent = Session.GetOpponentPlayer()!;
        Assert.NotSame(Local, opponent);
        Assert.Null(opponent.movementHandlerScriptRef);
        // The game searched first and is the master, so its own fighter wears the master material
        // and the rival's wears the joinee one.
        Assert.Same(Local.PlayerMat_Master, Local.renderer!.material);
        Assert.Same(opponent.PlayerMat_Joinee, opponent.renderer!.material);

        PastCountdown();
        Hud.HideRemoteEnemyUI();
        Hud.ShowRemoteEnemyUI();
        Assert.Equal("RivalPlayer", Hud.RemotePlayerNameText!.text);
        Rival.SendFighterHealth(rivalFighter, index, 50f, 100f);
        Pump(() => MathF.Abs(Hud.RemoteHealthFillerImage!.fillAmount - 0.5f) < 0.01f);

        // Health below zero, not just exactly zero, has to end the duel.
        Rival.SendFighterHealth(rivalFighter, index, -10f, 100f);
        Pump(() => Controller.GameEnd);
        // The server pays a human win once the loser's game has reported the loss.
        await RivalReportsLossAsync();
        Pump(() => Shown(Hud.WinUIObject));
        Assert.Equal(610, (await ServerStatsWhenAsync(s => s.XP == 610)).XP);
    }

    /// <summary>
    /// The first row relies on the local fighter having more than 100 health; the second gives the
    /// rival far more than the local fighter has.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 610)]
    [InlineData(1_000_000f, false, 590)]
    public async Task At_the_clock_the_healthier_fighter_wins_against_the_rivals_replicated_health(float rivalHealth, bool won, int xpAfter)
    {
        await InGameSceneAsMasterAsync();
        PastShortestWin();
        // Shortens the duel to two seconds, so the test need not sit through a full one.
        Controller.TotalSeconds_GamePlay = 2;
        var rivalFighter = Rival.Spawn(Session.networkPlayerPF!.Name, Slot1);
        Rival.SendFighterHealth(rivalFighter, FighterBehaviourIndex(), rivalHealth, rivalHealth);
        Pump(() => Session.GetOpponentPlayer() is { Object.IsSpawned: true } o && o.NetworkPlayerHealth == rivalHealth);

        // GameEnd is also true until the countdown is over, so waiting for it alone could succeed
        // at once. Seeing 00:02 on the timer first rules that out.
        Pump(() => Hud.TimerText!.text == "00:02");
        Pump(() => Controller.GameEnd);

        Assert.Equal(MatchTexts.TimerFinished, Hud.TimerText!.text);
        Assert.Equal(MatchTexts.TimerUp, PopupText);
        // Only a win needs the rival's report; the loss is recorded without one.
        if (won) await RivalReportsLossAsync();
        Pump(() => Shown(won ? Hud.WinUIObject : Hud.LossUIObject));
        Assert.Equal(xpAfter, (await ServerStatsWhenAsync(s => s.XP == xpAfter)).XP);
    }

    private static bool Shown(Zandrel.Engine.Core.GameObject? go) => go is { activeInHierarchy: true };

    /// <summary>The stats on the server once they meet <paramref name="condition"/>; the saves at the end of a duel have no follow-up to wait on.</summary>
    private async Task<PlayerStats> ServerStatsWhenAsync(Func<PlayerStats, bool> condition)
    {
        var stats = await ServerStatsAsync();
        // Tries up to 150 times, 0.1 seconds apart, so about 15 seconds in all. It pumps frames
        // instead of merely sleeping, because the game's own awaits resume only in coming frames
        // and its save would otherwise not proceed.
        for (var tries = 0; tries < 150 && !condition(stats); tries++)
        {
            PumpFor(0.1f);
            stats = await ServerStatsAsync();
        }
        // Reached on success and on running out of tries alike, so a timeout fails with the last
        // stats read.
        Assert.True(condition(stats), $"server stats: XP {stats.XP}, coins {stats.Coins}");
        return stats;
    }
}
