/*
 * Runs the community panels end to end: data is seeded on the server, the player logs in to the
 * menu, widgets are clicked, and the screen is checked, in several tests along with what the
 * server has stored. OnMenuAsync is the common entry and returns once loading texts and popups are
 * gone. Replies arrive over later frames, so tests pump until a visible text or a log line shows
 * that the reply came. Seeding and clock changes that the login or a panel should see have to come
 * before it.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Community;
using Zandrel.Game.Shell;
using Zandrel.Game.Tests.Backend;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens;

/// <summary>The leaderboard, referral, settings and contact panels, driven by widget name against the real server.</summary>
public sealed class CommunityPanelTests : BackendFixture
{
    /// <summary>
    /// Sorts by the parsed number, since the order of a scene search is not relied on and as text
    /// 10 would come before 2.
    /// </summary>
    private static List<(string Rank, string Name, string Coins, bool Own)> Rows() =>
        EngineObject.FindObjectsOfType<LeaderboardLayoutItem>()
            .Select(r => (r.Rank_Text!.text, r.Name_Text!.text, r.Coin_Text!.text, r.localPlayerHighlighter!.activeSelf))
            .OrderBy(r => int.Parse(r.Item1))
            .ToList();

    private async Task SeedBoardAsync(int players)
    {
        for (var i = 1; i <= players; i++)
        {
            // The random suffix keeps names unique between runs; player i gets 100 * i coins, so
            // twelve players hold 100 to 1200.
            var other = await AccountAsync("ranked" + i + "x" + Guid.NewGuid().ToString("N")[..6]);
            var coins = 100 * i;
            await AdminSetDataAsync(other.PlayerId, new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { totalEarnedCoins = coins }) });
            // The statistic carries coins times 1000: 1200 coins go in as 1200000 and the row
            // still reads 1200. The stored stats get the plain amount, so both places describe the
            // same balance.
            Assert.True((await other.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("CoinLeaderboard", coins * 1000)]))).Succeeded);
        }
    }

    /// <summary>
    /// 550 coins lie behind the seven players with 600 to 1200, hence rank 8 and inside a limit of
    /// 100. 50 coins lie behind all twelve, hence rank 13 and outside a limit of 5.
    /// </summary>
    [Theory]
    [InlineData(550f, 100, 8)]
    [InlineData(50f, 5, 13)]
    public async Task The_board_shows_the_top_rows_and_the_players_own_row_last_only_when_outside_them(float myCoins, int limit, int myRank)
    {
        await SeedBoardAsync(12);
        var me = await OnMenuAsync(new() { ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { totalEarnedCoins = myCoins }) });
        // Set before the panel is opened, so that the rows requested on opening already follow
        // this limit.
        EngineObject.FindObjectOfType<LeaderboardPanel>(includeInactive: true)!.RecordLimit = limit;

        Host.Click("LeaderboardButton");
        Assert.Equal(string.Format("{0}", myCoins), Host.TextOf("_totalEarnedCoinsText"));
        // Rows and period text are both awaited, so the assertions below do not depend on which of
        // them is filled first.
        Pump(() => Rows().Count > 0 && Host.TextOf("_leaderboardDurationText").Length > 0);
        var rows = Rows();
        // With limit 100 all 13 players fit and nothing is added; with limit 5 the own row follows
        // the top five, making 6.
        Assert.Equal(Math.Min(limit, 13) + (limit < myRank ? 1 : 0), rows.Count);
        Assert.Equal(("1", "1200"), (rows[0].Rank, rows[0].Coins));
        Assert.Equal(("2", "1100"), (rows[1].Rank, rows[1].Coins));
        // Single also fails if the own row appears twice, once among the top rows and once
        // appended.
        var own = rows.Single(r => r.Own);
        Assert.Equal((myRank.ToString(), "You", myCoins.ToString()), (own.Rank, own.Name, own.Coins));
        if (limit < myRank) Assert.Same(rows[^1].Name, own.Name);
        Assert.Equal("Monthly: the board restarts on the 1st of every month (UTC)", Host.TextOf("_leaderboardDurationText"));
        Assert.False(Shown("LeaderboardStatusText"));
        Assert.Equal(me.Name, Player.GetPlayerName());
    }

    [Fact]
    public async Task After_the_monthly_reset_the_board_is_empty_and_the_period_text_follows_the_servers_schedule()
    {
        await SeedBoardAsync(2);
        // The first of next month: every value was written in the month before.
        ServerClock.Now = new DateTimeOffset(ServerClock.Now.Year, ServerClock.Now.Month, 1, 0, 0, 1, TimeSpan.Zero).AddMonths(1);
        // Login comes after the clock change, so the whole session runs in the new month.
        await OnMenuAsync();
        // Replaces the monthly schedule on the server, so a period text fixed in the client would
        // fail the check below.
        await AdminPostAsync("admin/statistics/CoinLeaderboard/reset-period", new { period = "Weekly" });

        Host.Click("LeaderboardButton");
        Pump(() => Host.TextOf("_leaderboardDurationText").Length > 0);
        Assert.Equal("Weekly: the board restarts every Monday at 00:00 (UTC)", Host.TextOf("_leaderboardDurationText"));
        Host.Click("RefreshLeaderboardButton");
        // Checked before pumping, since the reply replaces the loading text with the empty-board
        // text.
        Assert.Equal(CommunityTexts.LeaderboardLoading, Host.TextOf("LeaderboardStatusText"));
        Pump(() => Host.TextOf("LeaderboardStatusText") == CommunityTexts.LeaderboardEmpty);
        Assert.Empty(Rows());
        Host.Click("CloseLeaderboardButton");
        Assert.False(Shown("LeaderboardPanel"));
    }

    [Fact]
    public async Task The_referral_panel_copies_the_code_and_claims_the_waiting_coins_through_the_server()
    {
        var referrer = await AccountAsync();
        var me = await OnMenuAsync(new() { ["ReferrerID"] = referrer.PlayerId, ["ReferrerProcessed"] = "Processed",
            ["PlayerStats"] = PlayerJson.ToJson(new PlayerStats { Coins = 10f }) });
        // Waits until the referral is settled, so that work started by the login does not overlap
        // with the values stored next.
        Pump(() => Log.Contains("Correct Referral"));
        await StoreAsync(me.Id, new() { ["UnclaimedReferralCoins"] = "7.5", ["TotalReferrals"] = "3" });
        // The line above writes to the server's record, so the running client's total is set by
        // hand to match.
        Player.SetTotalReferrals("3");

        Host.Click("ReferralButton");
        Assert.Equal(me.Id, Host.TextOf("IReferralText"));
        Assert.Equal(referrer.Name + "\n" + referrer.PlayerId, Host.TextOf("ReffererText"));
        Assert.Equal("3", Host.TextOf("TotalReferralsText"));
        Assert.Equal("10", Host.TextOf("CoinsText"));
        Host.Click("CopyToClipBoardBtn");
        Assert.Equal(me.Id, Clipboard.text);
        Assert.Contains((CommunityTexts.ReferralIdCopied, Zandrel.Game.Content.Kit.Theme.NoticeWhite), Notices());

        Host.Click("ClaimReferralCoinsBtn");
        // 10 + 7.5 = 17.5. The unclaimed amount on the server falls to 0, which is why the second
        // claim ends in the no-coins popup with the balance unchanged.
        Pump(() => Host.TextOf("CoinsText") == "17.5");
        Assert.Equal("7.5", Host.TextOf("TotalReferralEarningsText"));
        Assert.Equal("0", (await DataAsync(me.Client))["UnclaimedReferralCoins"]);
        Host.Click("ClaimReferralCoinsBtn");
        Pump(() => PopupText == CommunityTexts.NoReferralCoins);
        Assert.Equal("17.5", Host.TextOf("CoinsText"));
    }

    [Fact]
    public async Task Settings_apply_at_once_are_kept_across_a_restart_and_log_out_ends_the_session_on_the_server()
    {
        var me = await OnMenuAsync();
        var oldToken = Backend.Client.SessionToken;
        Host.Click("SettingsButton");
        OnMainThread(() =>
        {
            Host.FindUi("BgmSlider").GetComponent<Slider>()!.value = 0.25f;
            Host.FindUi("SoundSlider").GetComponent<Slider>()!.value = 0.5f;
        });
        Assert.Equal((0.25f, 0.5f), (Player.GetPlayerSettings().MusicVolume, Player.GetPlayerSettings().SoundVolume));
        Assert.True(Shown("VibrationToggle_ON"));
        Host.Click("ToggleVibrationButton");
        Assert.True(Shown("VibrationToggle_OFF"));
        Assert.False(Player.GetPlayerSettings().VibrationState);

        Host.Click("PrivacyPolicyButton");
        Host.Click("TermsAndConditionButton");
        // The recorder keeps the addresses that were opened; the last two must match the order of
        // the clicks, privacy policy first.
        var opened = ((RecordingUrlOpener)EngineRuntime.Services.UrlOpener).Opened;
        Assert.Equal([Manager.Settings.PrivacyPolicyUrl, Manager.Settings.TermsUrl], opened.TakeLast(2).Select(u => u.OriginalString));

        Host.Click("CloseSettingsPanelButton");
        // The restart has to wait for this line, otherwise the settings might be lost before they
        // are stored.
        Pump(() => Log.Contains("PlayerSettings Updated!"));

        // A restart on this device logs in with the remembered id and brings the stored settings back.
        RestartHost();
        StartGame();
        Pump(() => ActiveScene == "MainMenu");
        PastMenuStart();
        Pump(() => LoadingText is null && PopupText is null);
        Assert.Equal(me.Id, Player.GetBackendPlayerId());
        Host.Click("SettingsButton");
        Assert.Equal((0.25f, 0.5f), (Host.FindUi("BgmSlider").GetComponent<Slider>()!.value, Host.FindUi("SoundSlider").GetComponent<Slider>()!.value));
        Assert.True(Shown("VibrationToggle_OFF"));
        // The restart logged in again, so the token to try after the log-out is the one of this
        // new session.
        oldToken = Backend.Client.SessionToken;

        Host.Click("SettingsButton");
        // A key unrelated to the login shows that log-out clears the device's preferences, and it
        // must be gone at the press, before the wait is over.
        PlayerPrefs.SetString("rated", "yes");
        Host.Click("LogOutButton");
        Assert.Equal(CommunityTexts.LoggingOut, LoadingText);
        Assert.False(PlayerPrefs.HasKey("rated"));
        // After 4.9 seconds the menu must still be up; 0.2 more passes the five-second mark, and
        // the pump then leaves time for the scene change and the server's answer.
        Host.RunFor(4.9f);
        Assert.Equal("MainMenu", ActiveScene);
        Host.RunFor(0.2f);
        Pump(() => ActiveScene == "Authentication" && Log.Contains("Session ended on the server"));
        // A separate client carries the old token, so the 401 shows the server's view and not
        // merely a cleared local state.
        var stale = NewClient();
        stale.SessionToken = oldToken;
        ServerClock.Now = ServerClock.Now.AddSeconds(31);
        Assert.Equal(401, (await stale.GetPlayerDataAsync(new())).Error?.StatusCode);

        // The next login works.
        LoginAndReachMenu(me.Email);
        Assert.True((await NewClientWith(Backend.Client.SessionToken).GetPlayerDataAsync(new())).Succeeded);
    }

    /// <summary>
    /// The first query has 13 characters but only 9 after trimming, one below the minimum of 10.
    /// </summary>
    [Theory]
    [InlineData("  123456789  ", false)]
    [InlineData("1234567890", true)]
    public async Task The_contact_form_checks_the_length_and_lands_in_the_servers_store(string query, bool accepted)
    {
        await OnMenuAsync();
        Host.Click("OpenContactUsPanelButton");
        Host.TypeInto("queryField", query);
        Host.Click("submitQueryBtn");
        if (!accepted)
        {
            Assert.Equal(CommunityTexts.QueryLength, PopupText);
            return;
        }
        Pump(() => PopupText == CommunityTexts.QuerySubmitted);
        Assert.False(Shown("ContactUsPanel"));
        // Reads the server's own listing, so the popup alone does not count as proof; the player's
        // e-mail has to be stored along with the text.
        var listing = await AdminGetAsync("admin/forms/contact");
        Assert.Contains(query, listing);
        Assert.Contains(Player.GetPlayerEmail(), listing);
    }

    [Fact]
    public async Task A_post_the_server_refuses_says_why_and_keeps_the_query()
    {
        // The setting is changed while the server is down, so the new run starts with it. With one
        // post allowed per address, the first query passes and the second gets 429.
        await StopServerAsync();
        ServerSettings["RateLimits:FormPostsPerAddress"] = "1";
        await StartServerAsync();
        await OnMenuAsync();
        Host.Click("OpenContactUsPanelButton");
        Host.TypeInto("queryField", "The first question of the day");
        Host.Click("submitQueryBtn");
        Pump(() => PopupText == CommunityTexts.QuerySubmitted);
        // The success popup is closed first so that it does not cover the menu for the next
        // clicks.
        Host.Click("ClosePanelBtn");

        Host.Click("OpenContactUsPanelButton");
        Host.TypeInto("queryField", "A second question too soon");
        Host.Click("submitQueryBtn");
        Pump(() => PopupText is not null);
        Assert.Equal(CommunityTexts.QueryFailed + "HTTP/1.1 429 Too Many Requests", PopupText);
        Assert.True(Shown("ContactUsPanel"));
        Assert.Equal("A second question too soon", Host.FindUi("queryField").GetComponent<InputField>()!.text);
    }

    /// <summary>Logged in and on the menu with nothing covering it, so the panels take the clicks.</summary>
    private async Task<(Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name)> OnMenuAsync(Dictionary<string, string?>? data = null)
    {
        var me = await VerifiedLoggedInAsync(data);
        // All three must hold at once; the log line keeps the wait from ending in a gap between
        // two loading texts, before the leaderboard update is done.
        Pump(() => LoadingText is null && PopupText is null && Log.Contains("Leaderboard Updated !!!"));
        return me;
    }

    private Zandrel.Backend.Sdk.BackendClient NewClientWith(string? token)
    {
        var client = NewClient();
        client.SessionToken = token;
        return client;
    }

    private async Task AdminPostAsync(string path, object body)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, path)) { Content = System.Net.Http.Json.JsonContent.Create(body) };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var reply = await http.SendAsync(request);
        // The reply's body serves as the failure message, so a refused admin call shows its reason
        // here and not as a puzzling text mismatch later.
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }
}
