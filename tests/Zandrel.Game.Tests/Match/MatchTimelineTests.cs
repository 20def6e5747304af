/*
 * Follows a bot match along a timeline whose zero is the moment GameScene has been built.
 * EnterBotMatch stops at that zero and RunTo goes to an absolute time on it, so checks 0.05 s
 * before and after an event pin down when it happens. EnterDuel runs on to 5.6 s, past the
 * countdown and the clock's start, for the tests that need a running duel. The last test plays a
 * whole fight with a scripted player through to the reward calls.
 */
using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Match;

public sealed class MatchTimelineTests : MatchFixture
{
    [Fact]
    public void Bot_match_road_reaches_the_arena_with_two_participants_and_a_bot_presented_as_a_player()
    {
        EnterBotMatch(xp: 600);

        Assert.Equal(MatchTexts.GameSceneName, ActiveSceneName);
        Assert.Equal(MultiplayerMode.FakeMultiplayer, Session.GetMultiplayerMode);
        // The bot's experience lies close to the player's 600: at most 30 below and 29 above.
        Assert.InRange(Session.GetBotXP, 570, 629);
        Assert.Contains(Session.GetBotName, Session.BotNames);
        // The bot is read through the same opponent properties as a human rival, so its name and
        // experience must be found there too.
        var opponent = Session.GetOpponentProperties();
        Assert.NotNull(opponent);
        Assert.Equal(Session.GetBotName, opponent.NetworkPlayerName);
        Assert.Equal(Session.GetBotXP, opponent.NetworkPlayerXP);
    }

    [Fact]
    public void Countdown_timeline_spawns_at_half_a_second_allows_hits_at_five_and_starts_the_clock_at_five_and_a_half()
    {
        EnterBotMatch();

        RunTo(0.45);
        Assert.Null(Session.GetLocalPlayer());
        // GameEnd is also true before the fight opens, not only after it: it stays set until 5 s,
        // and hits are ignored while it is.
        Assert.True(Controller.GameEnd);

        RunTo(0.55);
        Assert.NotNull(Session.GetLocalPlayer());
        Assert.NotNull(Session.GetBot());
        Assert.True(Shown(Hud.CountDownUI));
        Assert.False(Shown(Hud.OpenLeaveGamePanelButton?.gameObject));

        foreach (var (at, shown) in new[] { (1.05, Hud.Count3Object), (2.05, Hud.Count2Object), (3.05, Hud.Count1Object), (4.05, Hud.CountFightObject) })
        {
            RunTo(at);
            Assert.True(Shown(shown), $"{shown!.name} at {at} s");
        }

        RunTo(4.95);
        var before = Local.NetworkPlayerHealth;
        // The same hit of 30 is tried on both sides of the 5 s mark: at 4.95 s health stays as it
        // was, at 5.05 s it drops by 30.
        HitLocal(30);
        Assert.Equal(before, Local.NetworkPlayerHealth);
        Assert.True(Controller.GameEnd);

        RunTo(5.05);
        Assert.False(Controller.GameEnd);
        Assert.False(Shown(Hud.CountDownUI));
        Assert.True(Shown(Hud.OpenLeaveGamePanelButton?.gameObject));
        // For half a second hits already count while the clock stands still; it starts only at 5.5
        // s.
        Assert.False(Local.startTimer);
        HitLocal(30);
        Assert.Equal(before - 30, Local.NetworkPlayerHealth);

        RunTo(5.45);
        Assert.False(Local.startTimer);
        RunTo(5.55);
        Assert.True(Local.startTimer);
        Assert.True(Controller.GetCameraControllerRef()!.FollowTargetMovement);
        Assert.Equal("05:00", Hud.TimerText!.text);
    }

    [Fact]
    public void Fighter_spawns_with_health_plus_defence_and_the_camera_on_it()
    {
        // Defence tier 6: 5 + 3 × 5 = 20 on top of 500 health.
        EnterDuel(setUp: p => p.Stats.DefenseTier = 6);

        Assert.Equal(520f, Local.NetworkPlayerHealth);
        Assert.Equal(520f, Local.totalHealth);
        Assert.Same(Local.transform, Controller.GetCameraControllerRef()!.followtarget);
        Assert.Equal(NetworkPlayer.CameraOffset, Controller.GetCameraControllerRef()!._offset);
        Assert.Same(Local.movementHandlerScriptRef, Controller.GetMovementHandlerRef());
        // A destroyed object's reference is not null by itself, so the expression also turns a
        // billboard whose object is destroyed into null. The player's own fighter must carry no
        // live name sign.
        Assert.Null(Local.nameBillboard?.gameObject is { IsDestroyed: false } ? Local.nameBillboard : null);
    }

    [Fact]
    public void A_scripted_player_attacks_until_the_bot_dies_and_wins_the_match()
    {
        EnterDuel(xp: 600);
        var player = new ScriptedFighter(Host);

        // The condition also drives the fight: each evaluation makes the player take one step,
        // until GameEnd is set. The 290 s limit stays below the five-minute clock, so the win has
        // to come from the bot's death and not from time running out.
        Host.RunUntil(() =>
        {
            if (!Controller.GameEnd) player.Step(Local, Bot);
            return Controller.GameEnd;
        }, 290f);
        player.ReleaseAll();

        // Death is judged as health below 1, not as exactly zero, and the player must still be at
        // 1 or more.
        Assert.True(Bot.botHealth < 1f, $"bot at {Bot.botHealth}, player at {Local.NetworkPlayerHealth} after {player.Clicks} clicks");
        Assert.True(Local.NetworkPlayerHealth >= 1f);
        RunFor(10.2);
        Assert.True(Shown(Hud.WinUIObject));
        Assert.Equal(0f, Hud.RemoteHealthFillerImage!.fillAmount);
        Assert.Equal(610, Player.GetPlayerTotalXP());
        Assert.Equal(["ValidateRewardHalving", "EndMatch", "StatsStored"], Backend.Calls);
    }
}
