using Zandrel.Engine.Core;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;
using Zandrel.Netcode.Client;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// A match that breaks between the arena press and the duel ends on a fresh main menu that says why;
/// one whose relay goes away in the duel ends as a lost connection.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class MatchDropTests : HumanMatchFixture
{
    public enum DropPoint
    {
        Searching,
        MatchFoundAsMaster,
        MatchFoundAsJoiner,
        WaitBeforeTheArena,
        Countdown,
    }

    /// <summary>Takes the game to <paramref name="point"/> with the rival in the session where there is one.</summary>
    private async Task ReachAsync(DropPoint point)
    {
        await GameOnMenuAsync();
        switch (point)
        {
            case DropPoint.Searching:
                GameSearches();
                return;
            case DropPoint.MatchFoundAsJoiner:
                await RivalJoinsAsync();
                GameSearches();
                Pump(() => Hooks.Contains("found"));
                // The server's start (the Battle Key spent) has answered.
                Pump(() => Backend.CurrentMatchId is not null);
                Assert.False(Session.IsMasterPlayer);
                return;
            case DropPoint.Countdown:
                GameSearches();
                await RivalJoinsAsync();
                Pump(() => GameController.instance is not null && Session.GetLocalPlayer() is not null && Backend.CurrentMatchId is not null);
                Assert.False(Controller.DuelStarted);
                return;
            default:
                GameSearches();
                await RivalJoinsAsync();
                Pump(() => Hooks.Contains("found"));
                Pump(() => Backend.CurrentMatchId is not null);
                Assert.True(Session.IsMasterPlayer);
                // Into the match-found panel, short of the switch to the arena at 5 s.
                if (point == DropPoint.WaitBeforeTheArena) Pump(() => Shown("MatchFoundPanel"));
                return;
        }
    }

    /// <summary>Back on a menu loaded afresh: no search or match panel, the idle fighter, no session left over.</summary>
    private void AssertOnFreshMenu(NetworkSessionManager old)
    {
        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
        Assert.True(old.IsDestroyed);
        Assert.False(Shown("MatchMakingPanel"));
        Assert.False(Shown("MatchFoundPanel"));
        Assert.True(Shown("playerIdle_MenuObj"));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<NetworkRunner>(), r => r.IsRunning);
    }

    [Theory]
    [InlineData(DropPoint.Searching)]
    [InlineData(DropPoint.MatchFoundAsMaster)]
    [InlineData(DropPoint.MatchFoundAsJoiner)]
    [InlineData(DropPoint.WaitBeforeTheArena)]
    [InlineData(DropPoint.Countdown)]
    public async Task The_relay_going_away_before_the_duel_brings_the_player_back_to_the_menu_with_the_network_problem(DropPoint point)
    {
        await ReachAsync(point);
        var session = Session;
        var keys = Player.Stats.BattleKey;

        await StopRelayAsync();
        Pump(() => PopupText == MatchTexts.NetworkProblem + ShutdownReason.DisconnectedByServer);

        AssertOnFreshMenu(session);
        // A lost connection is no opponent leaving: nothing is given back.
        Assert.Equal(keys, Player.Stats.BattleKey);
        // The master's pending switch finds no session: the player stays on the menu.
        PumpFor(6f);
        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
    }

    [Fact]
    public async Task The_relay_going_away_during_the_duel_ends_it_as_a_lost_connection()
    {
        await InGameSceneAsMasterAsync();
        PastCountdown();
        var keys = Player.Stats.BattleKey;
        var xp = Player.Stats.XP;

        await StopRelayAsync();
        Pump(() => PopupText == MatchTexts.NoInternet);
        Pump(() => Shown("LossUIObject"));

        Assert.True(Controller.GameEnd);
        Assert.Equal(nameof(Scenes.GameScene), ActiveScene);
        // A lost connection takes nothing and gives nothing back.
        Assert.Equal((keys, xp), (Player.Stats.BattleKey, Player.Stats.XP));
    }

    [Fact]
    public async Task The_rival_leaving_during_the_countdown_gives_the_Battle_Key_back_and_the_menu()
    {
        await ReachAsync(DropPoint.Countdown);
        var session = Session;
        PumpFor(1f);
        var keys = Player.Stats.BattleKey;

        Rival.Leave();
        Pump(() => PopupText == MatchTexts.BattleKeyRefunded);

        AssertOnFreshMenu(session);
        Assert.Equal(keys + 1, Player.Stats.BattleKey);
        Assert.Equal(keys + 1, (await ServerStatsAsync()).BattleKey);
    }
}
