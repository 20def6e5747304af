/*
 * Runs one game client and a second peer, Rival, through matchmaking on the relay and checks what
 * each side sees up to the arena. The order of GameSearches and RivalJoinsAsync decides the roles:
 * the peer that is in the session first is master, closes the session and switches the scene, and
 * the other follows. Results arrive over the network, so Pump waits for a condition before the
 * assertions read the state it stands for. Two further tests leave early, one by the rival with a
 * key refund and one by the player during the bot wait.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Match;

/// <summary>Matchmaking against a second peer on the server's relay, up to the duel.</summary>
[Trait("Category", "EndToEnd")]
public sealed class HumanMatchSessionTests : HumanMatchFixture
{
    /// <summary>
    /// The master's fighter stands on the first point and the joiner's on the second, 7.8 units
    /// apart on X only (27.0 - 19.2). Both are compared exactly, so moving a spawn point in the
    /// arena means changing these values too.
    /// </summary>
    private static readonly Vector3 Slot0 = new(19.2f, 0.103f, 22.8f);
    private static readonly Vector3 Slot1 = new(27.0f, 0.103f, 22.8f);

    [Fact]
    public async Task The_searching_game_finds_the_joining_rival_closes_the_session_and_takes_both_into_the_arena_at_slot_0()
    {
        await GameOnMenuAsync();
        GameSearches();

        await RivalJoinsAsync();
        // Waiting for "found" first lets the next assertion compare the whole list, which also
        // fails if a hook was raised twice or out of order.
        Pump(() => Hooks.Contains("found"));

        Assert.Equal(["search", "found"], Hooks);
        Assert.True(Session.IsMasterPlayer);
        Pump(() => Rival.Flags.Contains((false, false)));
        // The game's participant data reaches the rival with the player's name and experience.
        var data = Rival.Spawns.Single(s => s.Template == Session.networkPlayerDataPF!.Name);
        // The spawn only announces the object; its values follow as a state with the same id, so
        // this waits for that state.
        Pump(() => Rival.States.Any(s => s.Id == data.Id));
        // Has to be checked before the next Pump, which runs time on until the master's scene
        // switch: the data exchange is complete while both are still on the menu.
        Assert.Equal(MatchTexts.MainMenuSceneName, ActiveScene);

        Pump(() => Rival.Scenes.Contains(MatchTexts.GameSceneName) && GameController.instance is not null);
        Assert.Equal(MatchTexts.GameSceneName, ActiveScene);
        // The local fighter can exist before its spawn has reached the rival, so both are awaited
        // before the position is read.
        Pump(() => Session.GetLocalPlayer() is not null && Rival.Spawns.Any(s => s.Template == Session.networkPlayerPF!.Name));
        Assert.Equal(Slot0, GameFighterSpawn().Position);
        // Single fails on a second spawn with this id, so the data object must not have been
        // announced again after the switch into the arena.
        Assert.Equal(Rival.Spawns.Single(s => s.Id == data.Id).StateAuthority, data.StateAuthority);
    }

    [Fact]
    public async Task The_game_joining_a_waiting_rival_is_not_master_follows_its_scene_switch_and_takes_slot_1()
    {
        await GameOnMenuAsync();
        await RivalJoinsAsync();
        Assert.True(Rival.IsMaster);

        GameSearches();
        Pump(() => Hooks.Contains("found"));

        Assert.Equal(["search", "found"], Hooks);
        Assert.False(Session.IsMasterPlayer);
        // The rival is a scripted peer, so the test itself spawns its data object and sends the
        // values that the game should read back.
        var rivalData = Rival.Spawn(Session.networkPlayerDataPF!.Name);
        Rival.SendPlayerData(rivalData, "RivalPlayer", 321);
        Pump(() => Session.GetOpponentProperties() is { NetworkPlayerName: "RivalPlayer" });
        // Needs no wait of its own: name and experience go out in the same SendPlayerData call,
        // and the name has landed.
        Assert.Equal(321, Session.GetOpponentProperties()!.NetworkPlayerXP);

        // The rival is master here, so the game enters the arena only because this switch reaches
        // it.
        Rival.SwitchScene(MatchTexts.GameSceneName);
        Pump(() => GameController.instance is not null && Session.GetLocalPlayer() is not null);
        Pump(() => Rival.Spawns.Any(s => s.Template == Session.networkPlayerPF!.Name));

        Assert.Equal(Slot1, GameFighterSpawn().Position);
        Assert.Same(Local.PlayerMat_Joinee, Local.renderer!.material);
        // The joining peer neither closed the session nor switched it.
        Assert.Empty(Rival.Flags);
        Assert.Empty(Rival.Scenes);
        // The participant data outlived the switch into the arena.
        Assert.Equal("RivalPlayer", Session.GetOpponentProperties()!.NetworkPlayerName);
    }

    /// <summary>
    /// The refund adds one key but does not go past five: 3 becomes 4, while 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(5, 5, true)]
    // The reloaded menu's verification step puts its loading panel over the message; the message stays.
    [InlineData(3, 4, false)]
    public async Task The_rival_leaving_before_the_arena_gives_one_Battle_Key_back_saved_then_the_message_on_the_menu(int keysAtLeave, int keysAfter, bool verified)
    {
        await GameOnMenuAsync(verified: verified);
        GameSearches();
        await RivalJoinsAsync();
        Pump(() => Hooks.Contains("found"));
        // The server's start has spent its key before the keys are set for the leave, as an operator sets them.
        Pump(() => Backend.CurrentMatchId is not null);
        await AdminSetDataAsync(GameAccountId, new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f, BattleKey = keysAtLeave }) });

        Rival.Leave();
        // Either sign will do: the leaving text, or the manager already gone, in case the text has
        // been replaced by the time the condition is looked at.
        Pump(() => LoadingText == MatchTexts.LeavingOpponentLeft || NetworkSessionManager.instance is null);
        Pump(() => PopupText == MatchTexts.BattleKeyRefunded);

        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
        Assert.Null(NetworkSessionManager.instance);
        Assert.Equal(keysAfter, Player.Stats.BattleKey);
        // Read from the server as well, because a refund held only in the local stats would be
        // lost at the next load.
        Assert.Equal(keysAfter, (await ServerStatsAsync()).BattleKey);
        // The master's pending switch finds no session and never moves the player into the arena.
        PumpFor(6f);
        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
        Assert.Equal(MatchTexts.BattleKeyRefunded, PopupText);
    }

    [Fact]
    public async Task Cancelling_during_the_bot_wait_stops_it_destroys_the_manager_and_spends_nothing()
    {
        await GameOnMenuAsync(battleKeys: 4);
        // Short enough that the 10 s run after the cancel goes well past the moment a bot would
        // have been brought in.
        Session.WaitTimeBeforeBotDeployment = 2f;
        GameSearches();
        // Kept in a local because the static instance becomes null on leaving, while IsDestroyed
        // is still read from the object afterwards.
        var session = Session;

        // The returned task is dropped; the end of the leave is seen by the instance becoming null
        // on the next line.
        OnMainThread(() => _ = session.LeaveGame(null));
        Pump(() => NetworkSessionManager.instance is null);
        Host.RunFor(10f);

        Assert.True(session.IsDestroyed);
        Assert.Null(GameController.instance);
        Assert.Equal(nameof(Scenes.MainMenu), ActiveScene);
        Assert.DoesNotContain("found", Hooks);
        Assert.Equal(4, Player.Stats.BattleKey);
        Assert.Empty(EngineObject.FindObjectsOfType<Zandrel.Netcode.Client.NetworkRunner>());
    }
}
