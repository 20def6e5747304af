/*
 * Takes the game from the splash screen to the authentication screen or the menu under different
 * conditions: a new account, a remembered id, a rejected id, no network and a backend that comes
 * up late. Game time is stepped through the host, so delays can be checked from both sides, while
 * replies from the server are awaited by pumping. WaitForAnswer runs in real time instead, because
 * the health checks do.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Game.Backend;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Backend;

public sealed class StartupTests : BackendFixture
{
    private float Now => (float)Host.Clock.RealtimeSinceStartup;

    /// <summary>
    /// A missing link in the chain gives false, so this can be polled before the audio manager
    /// exists.
    /// </summary>
    private static bool MenuMusicPlaying => AudioManager.instance?.MenuMusicAudio?.audioSrc?.isPlaying == true;

    [Fact]
    public async Task Register_then_log_in_reaches_the_menu_and_the_next_start_logs_in_with_the_remembered_id()
    {
        StartGame();
        Host.RunFor(5.1f);
        Assert.Equal(nameof(Scenes.Authentication), ActiveScene);

        Backend.RegisterUser("newbie", "newbie@example.com", Password, null);
        // The reply is handled on the main thread when the session becomes this device's; from
        // there the popup waits 5 s of game time, stepped exactly, whatever the machine's load.
        Pump(() => Backend.isMineSession);
        // 4.9 seconds and then 0.2 more enclose the five-second wait: the popup must be absent
        // before it and present after it.
        Host.RunFor(4.9f);
        Assert.NotEqual("User Register Successfully, Please Login!", PopupText);
        Host.RunFor(0.2f);
        Assert.Equal("User Register Successfully, Please Login!", PopupText);
        // Registering makes the session this device's but does not log the player in.
        Assert.False(Backend.isLoggedIn);
        Pump(() => Log.Contains("Contact Email Adced"));

        // Stopped so that its next start marks a point within the login, from which the time to
        // the menu is measured.
        AudioManager.instance!.StopMenuMusic();
        Backend.LoginWithEmail("newbie@example.com", Password, null);
        Pump(() => MenuMusicPlaying);
        var adsReady = Now;
        Pump(() => ActiveScene == nameof(Scenes.MainMenu));
        // After a login by email the menu follows about two seconds after the music; the range
        // leaves room for the size of the steps.
        Assert.InRange(Now - adsReady, 1.9f, 2.3f);
        Assert.True(Backend.isLoggedIn);
        Assert.Equal("newbie", Player.GetPlayerName());
        Assert.Equal("newbie@example.com", Player.GetPlayerEmail());
        Assert.Equal(5, Player.GetPlayerToken());
        Assert.True(Player.HasRememberMeId());
        Pump(() => Log.Contains("Leaderboard Updated !!!"));

        // The next start: a fresh persistent root, the same device preferences.
        EngineObject.DestroyImmediate(Manager.gameObject);
        SceneManager.LoadScene(nameof(Scenes.SplashScene));
        Host.Step();
        Host.RunFor(5.1f);
        Pump(() => MenuMusicPlaying);
        adsReady = Now;
        Pump(() => ActiveScene == nameof(Scenes.MainMenu));
        // With the remembered id the menu follows almost at once, without the two seconds of the
        // first login.
        Assert.InRange(Now - adsReady, 0f, 0.1f);
        Assert.True(Backend.isAutoLogin);
        Assert.Equal("newbie", Player.GetPlayerName());
        await Task.CompletedTask;
    }

    [Fact]
    public async Task Login_installs_the_stored_stats_and_posts_the_leaderboard_value()
    {
        var (client, id, email, _) = await AccountAsync();
        var stats = new PlayerStats { Coins = 40f, totalEarnedCoins = 12.5f, BattleKey = 2 };
        // A claim time of now keeps the daily refill from changing the two battle keys checked
        // below.
        await AdminSetDataAsync(id, new() { ["PlayerStats"] = PlayerJson.ToJson(stats), ["PrevClaimedTime"] = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture) });
        StartGame(nameof(Scenes.Authentication));
        LoginAndReachMenu(email);
        Assert.Equal(40f, Player.GetPlayerCoins());
        Assert.Equal(2, Player.GetPlayerToken());
        Pump(() => Log.Contains("Leaderboard Updated !!!"));
        var board = await client.GetLeaderboardAsync(new LeaderboardRequest("CoinLeaderboard", 0, 10));
        // The board takes the total earned, 12.5 times 1000, and not the balance of 40.
        Assert.Equal(12500, Assert.Single(board.Value!.Entries).Value);
    }

    [Fact]
    public void A_rejected_remembered_id_goes_silently_to_the_authentication_screen()
    {
        StartGame();
        // A random id that belongs to no account, stored while the splash is still waiting so that
        // the automatic login picks it up.
        PlayerPrefs.SetString(PlayerKeys.RememberMeID_Key, Guid.NewGuid().ToString());
        Host.RunFor(5.1f);
        Pump(() => ActiveScene == nameof(Scenes.Authentication));
        Assert.False(Backend.isAutoLogin);
        Assert.Null(PopupText);
    }

    [Fact]
    public void Without_network_the_splash_shows_the_permanent_popup_and_stays()
    {
        StartGame();
        Internet.IsReachable = false;
        Host.RunFor(6f);
        Assert.Equal("No Internet Available! \nTry Again Later.", PopupText);
        Assert.Equal(nameof(Scenes.SplashScene), ActiveScene);
        // The hidden close button is what makes the popup permanent.
        Assert.False(EngineObject.FindObjectOfType<NotifyPanel>()!.ClosePanelBtn!.gameObject.activeSelf);
    }

    [Fact]
    public async Task A_backend_that_answers_only_after_the_start_takes_the_splash_on_by_itself()
    {
        var address = Server.Address;
        // Stopped before the poller exists, so that its first answers already say unreachable.
        await StopServerAsync();
        using var reachability = new BackendReachability(address, TimeSpan.FromMilliseconds(100));
        // The game now takes its reachability from this poller, and so from the real state of the
        // server.
        EngineRuntime.Services.Reachability = reachability;
        WaitForAnswer(reachability, reachable: false);
        StartGame();

        Host.RunFor(5.1f);
        Assert.Equal(BackendManager.NoInternetAtStart, PopupText);
        // Nothing answers for a good while: the popup stays and the splash waits.
        Host.RunFor(60f);
        Assert.Equal(BackendManager.NoInternetAtStart, PopupText);
        Assert.Equal(nameof(Scenes.SplashScene), ActiveScene);

        // The same port again, because the poller keeps the address it was given.
        await StartServerAsync(address.Port);
        WaitForAnswer(reachability, reachable: true);
        // No input is given here: the waiting splash has to notice the change and move on within
        // 3.1 seconds.
        Host.RunFor(3.1f);
        Assert.Equal(nameof(Scenes.Authentication), ActiveScene);
        Assert.NotEqual(BackendManager.NoInternetAtStart, PopupText);
    }

    /// <summary>Waits (in real time, the health checks' own) until two checks in a row have given <paramref name="reachable"/>.</summary>
    private static void WaitForAnswer(BackendReachability reachability, bool reachable)
    {
        // Counting starts at the call, so results from before the server was stopped or started do
        // not end the wait. One check may be under way at that moment, hence two.
        var seen = reachability.Checks;
        Assert.True(SpinWait.SpinUntil(() => reachability.Checks >= seen + 2 && reachability.IsReachable == reachable, TimeSpan.FromSeconds(60)),
            $"The health check never said reachable = {reachable}.");
    }
}
