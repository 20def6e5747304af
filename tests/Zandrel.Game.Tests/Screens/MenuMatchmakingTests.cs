/*
 * Follows a press on the Free arena through the relay session to the match-found panel, covering a
 * cancel, a repeated press, a bot, a session on another device and a second peer. A test logs in
 * with a known number of keys, starts the search, and watches NetworkSessionManager.instance, the
 * menu's panels and the key count. The static instance is replaced between searches, so a test
 * that needs the old session keeps its own reference. Where a key may be spent, the client's count
 * can lag behind the server, so tests pump or read the stored stats.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;
using Zandrel.Game.Tests.Backend;
using Zandrel.Game.Tests.Match;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens;

/// <summary>Arena presses of a logged-in player against the real server and its relay, to the bot match's panel.</summary>
[Trait("Category", "EndToEnd")]
public sealed class MenuMatchmakingTests : BackendFixture
{
    private static MenuManger Menu => EngineObject.FindObjectOfType<MenuManger>()!;

    private static MatchFoundPanel FoundPanel => Menu.MatchFoundPanel!.GetComponent<MatchFoundPanel>()!;

    /// <summary>
    /// Seeds the stored stats for the login, so the expected key count is known exactly; xp matters
    /// only to the test that reads it on the found panel.
    /// </summary>
    private Task<(Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name)> WithKeysAsync(int keys, int xp = 0) =>
        VerifiedLoggedInAsync(new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { BattleKey = keys, XP = xp }) });

    private static int StoredKeys(IReadOnlyDictionary<string, string> data) => PlayerJson.ReadStats(data["PlayerStats"]).BattleKey;

    /// <summary>Presses the Free arena and waits for the search panel.</summary>
    private void Search()
    {
        Host.Click("ArenaFreeButton");
        Assert.Equal(MatchTexts.ConnectingToServer, LoadingText);
        Pump(() => Shown("MatchMakingPanel"));
        // The two displays must not overlap: once the search panel shows, the loading text and the
        // idle menu object are gone.
        Assert.Null(LoadingText);
        Assert.False(Shown("playerIdle_MenuObj"));
    }

    [Fact]
    public async Task Cancelling_the_search_spends_nothing_and_ends_the_session_manager()
    {
        var me = await WithKeysAsync(1);
        var found = 0;
        GameManager.MatchFoundAction += () => found++;
        Search();
        // Kept here because the static instance turns null once the cancel is done.
        var session = NetworkSessionManager.instance!;

        OnMainThread(Menu.CancelMatchMakingButton!.onClick.Invoke);
        Assert.Contains(MenuTexts.AbortingMatchmaking, LoadingTextsThisFrame());
        Pump(() => NetworkSessionManager.instance is null && LoadingText is null);

        Assert.True(session.IsDestroyed);
        Assert.False(Shown("MatchMakingPanel"));
        Assert.True(Shown("playerIdle_MenuObj"));
        // Past the longest bot wait: no bot comes for a cancelled search.
        Host.RunFor(35f);
        PumpFor(0.5f);
        // No match was announced, and the one key is still there both in the client and in the
        // server's store.
        Assert.Equal((0, 1, 1), (found, Player.GetPlayerToken(), StoredKeys(await DataAsync(me.Client))));
    }

    [Fact]
    public async Task A_press_in_the_frame_a_cancel_ends_searches_afresh_and_a_press_during_a_search_says_why_it_starts_none()
    {
        await WithKeysAsync(2);
        Search();
        var cancelled = NetworkSessionManager.instance!;

        // Both presses run in one main-thread call, so the second lands before the cancelled
        // session has had a frame to end.
        OnMainThread(() =>
        {
            Menu.CancelMatchMakingButton!.onClick.Invoke();
            Menu.ArenaFreeButton!.onClick.Invoke();
        });
        // The panel alone could still belong to the cancelled search, so a running session is
        // required as well.
        Pump(() => Shown("MatchMakingPanel") && NetworkSessionManager.instance is { _networkSession.IsRunning: true });
        Assert.True(cancelled.IsDestroyed);
        Assert.Null(LoadingText);

        // This press must be answered by a log line only: no loading text appears and the running
        // session goes on.
        OnMainThread(Menu.ArenaFreeButton!.onClick.Invoke);
        Host.Step();
        Assert.True(Log.Contains(MatchTexts.LogSearchWhileInSession));
        Assert.Null(LoadingText);
        Assert.True(NetworkSessionManager.instance!._networkSession is { IsRunning: true });
    }

    [Fact]
    public async Task A_found_bot_match_has_the_server_take_the_key_says_so_a_second_later_and_shows_the_bot()
    {
        var me = await WithKeysAsync(1, xp: 12);
        // Creates the manager ahead of the press, so that the bot wait can be set to 2 seconds
        // before the search uses it.
        Manager.ValidateNetworkSessionManager();
        NetworkSessionManager.instance!.WaitTimeBeforeBotDeployment = 2f;
        double foundAt = 0;
        var atFound = (Keys: -1, Notices: new List<(string, Zandrel.Engine.UI.Color)>(), Timer: "");
        // Takes the snapshot inside the event, because later frames add the key notice and swap
        // the panels.
        GameManager.MatchFoundAction += () =>
        {
            foundAt = Host.Clock.RealtimeSinceStartup;
            atFound = (Player.GetPlayerToken(), Notices(), Host.TextOf("MatchMakingTimerText"));
        };
        Search();
        Pump(() => foundAt > 0);

        Assert.Contains((MenuTexts.MatchFound, Theme.NoticeWhite), atFound.Notices);
        Assert.DoesNotContain(atFound.Notices, n => n.Item1 == MenuTexts.BattleKeySpent);
        Assert.False(Shown("CancelMatchMakingButton"));

        Host.RunUntil(() => Notices().Any(n => n.Text == MenuTexts.BattleKeySpent), 3f);
        // The key notice is due one second after the match; the range leaves room for the length
        // of a frame.
        Assert.InRange(Host.Clock.RealtimeSinceStartup - foundAt, 0.98, 1.1);
        Assert.Contains((MenuTexts.BattleKeySpent, Theme.NoticeRed), Notices());
        Assert.True(Shown("MatchFoundPanel"));
        Assert.False(Shown("MatchMakingPanel"));
        // The button was hidden when the match was found. Its own active flag is set again while
        // the panel around it is hidden, so it will show with the panel at the next search.
        Assert.True(Menu.CancelMatchMakingButton!.gameObject.activeSelf);
        // The timer must stand still from the moment of the match. Inactive children are included
        // because the panel is hidden by now.
        Assert.Equal(atFound.Timer, Menu.MatchMakingPanel!.GetComponentInChildren<MatchMakingTimerText>(true)!._timerText!.text);

        var panel = FoundPanel;
        Assert.Equal(me.Name, panel.INameText!.text);
        Assert.Equal("12", panel.IXPText!.text);
        Assert.Contains(panel.OpponentNameText!.text, NetworkSessionManager.instance!.BotNames);
        // The upper bound follows from the player's own XP of 12: 12 + 29 = 41, with 0 as the
        // floor.
        Assert.InRange(int.Parse(panel.OpponentXPText!.text), 0, 12 + 29);
        // A bot match counts as the master's: the player's own fighter wears steel.
        Assert.Equal(("PlayerMat_Steel", "PlayerMat_Plastic"), (panel.IRenderer!.material.name, panel.OpponentRenderer!.material.name));
        Assert.True(Shown("MatchFoundStage"));

        // The server's start spent the key; its stats are installed and shown.
        Pump(() => Player.GetPlayerToken() == 0);
        Host.Step();
        Assert.Equal("0", Menu.iToken_Texts[0].text);
        Pump(() => ActiveScene == nameof(Scenes.GameScene));
        Pump(() => LoadingText is null);
        // The label and the client's count could come from a local change, so the stored value is
        // read from the server too.
        Assert.Equal(0, StoredKeys(await DataAsync(me.Client)));
    }

    [Fact]
    public async Task Another_devices_live_session_refuses_the_press_and_its_expiry_lets_a_later_press_through()
    {
        var (_, id, email, _) = await AccountAsync();
        // Ten seconds before the server's present, so at login the other device still counts as
        // playing.
        var heartbeat = BackendManager.FormatSessionTime(ServerClock.Now.UtcDateTime.AddSeconds(-10));
        await AdminSetDataAsync(id, new()
        {
            ["PlayerEmailSaved"] = "Saved",
            ["PrevClaimedTime"] = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture),
            ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { BattleKey = 3 }),
        });
        await StoreAsync(id, new() { ["deviceId"] = "other-device", ["sessionTime"] = heartbeat, ["AccountVerificationStatus"] = "True" });
        StartGame(nameof(Scenes.Authentication));
        LoginAndReachMenu(email);
        Pump(() => Log.Contains("last play time session not over yet"));
        // Moved only after the login has seen the live session. The heartbeat is now 110 seconds
        // old, yet the first press is still refused; the expiry is awaited after it, before the
        // second press.
        ServerClock.Now = ServerClock.Now.AddSeconds(100);

        Host.Click("ArenaFreeButton");
        Assert.Equal(MenuTexts.OtherDeviceSession, PopupText);
        Assert.False(NetworkSessionManager.instance!._networkSession.IsAlive());
        Pump(() => Log.Contains("Old session Expired!"));
        Host.Click("ClosePanelBtn");

        Search();
        Host.Click("CancelMatchMakingButton");
        Pump(() => NetworkSessionManager.instance is null && LoadingText is null);
        // Neither the refused press nor the cancelled search costs a key, so all 3 remain.
        Assert.Equal(3, Player.GetPlayerToken());
    }

    [Fact]
    public async Task On_the_joining_peer_the_panel_dresses_the_masters_fighter_in_steel()
    {
        await WithKeysAsync(2);
        var rival = await AccountAsync();
        var ticket = await rival.Client.GetRelayTicketAsync();
        Assert.True(ticket.Succeeded, ticket.Error?.Report);
        using var master = new BarePeer();
        master.Connect(ticket.Value!.RelayHost, ticket.Value.RelayPort, ticket.Value.Ticket, nameof(Scenes.MainMenu));
        // The peer has to be in before the arena press, because the first to join becomes the
        // master; the assertion below stops the test if that did not happen.
        Pump(() => master.Joined || master.Refusal is not null);
        Assert.True(master.IsMaster, "The bare peer was not let in first: " + master.Refusal);

        Host.Click("ArenaFreeButton");
        Pump(() => Shown("MatchFoundPanel"));

        var panel = FoundPanel;
        Assert.False(NetworkSessionManager.instance!.IsMasterPlayer);
        Assert.Equal(MultiplayerMode.Multiplayer, NetworkSessionManager.instance.GetMultiplayerMode);
        // Materials go by role and not by side: the joining player's own fighter is plastic, and
        // the opponent, being the master, wears steel.
        Assert.Equal(("PlayerMat_Plastic", "PlayerMat_Steel"), (panel.IRenderer!.material.name, panel.OpponentRenderer!.material.name));
        // One of the 2 keys is gone, so a match against another peer costs a key just as a bot
        // match does.
        Assert.Equal(1, Player.GetPlayerToken());
    }
}
