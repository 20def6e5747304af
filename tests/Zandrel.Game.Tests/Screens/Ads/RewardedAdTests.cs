using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Tests.Backend;
using Zandrel.Plugins.Ads;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens.Ads;

/// <summary>Rewarded house videos from the menu's two watch buttons, paid by the real server: watched, skipped, not ready, locked.</summary>
public sealed class RewardedAdTests : BackendFixture
{
    private (Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name) _me;

    private static AdsManager Ads => AdsManager.instance ?? throw new InvalidOperationException("No ads manager.");

    private async Task LogInWithKeys(int keys)
    {
        var stats = DefaultPlayer.Build().Stats;
        stats.BattleKey = keys;
        _me = await VerifiedLoggedInAsync(new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(stats) });
        Ads.Clock = new SteppedUtcClock(Host);
        Host.Step();
    }

    private async Task<int> StoredKeys() => PlayerJson.ReadStats((await DataAsync(_me.Client))[PlayerKeys.PlayerStats_key]).BattleKey;

    private void ClosePopup()
    {
        Host.Click("ClosePanelBtn");
        Pump(() => PopupText is null);
    }

    private bool TimerButtonOn => Host.FindUi("WatchAdButton").GetComponent<Button>()!.interactable;

    [Fact]
    public async Task A_video_watched_to_its_end_pays_one_key_once_then_the_window_locks_until_the_countdown_runs_out()
    {
        await LogInWithKeys(0);
        Assert.True(TimerButtonOn);
        Host.Click("OpenWatchAdPanelButton");
        Host.Click("WatchAdBtn");
        Assert.False(Shown("WatchAdPanel"));
        Assert.True(Shown(HouseAdOverlay.OverlayName));
        Assert.Equal(HouseAdOverlay.Skip, Host.TextOf(HouseAdOverlay.ButtonName + "/Text"));

        PumpFor(HouseAds.RewardedSeconds + 0.1f);
        Assert.Equal(HouseAdOverlay.Close, Host.TextOf(HouseAdOverlay.ButtonName + "/Text"));
        Host.Click(HouseAdOverlay.ButtonName);
        Pump(() => Player.GetPlayerToken() == 1 && PopupText is not null);
        Assert.Equal("Congratulations!\n You've earned 1 Battle Key!", PopupText);
        Assert.Contains(("Battle Key 1+", Theme.NoticeWhite), Notices());
        Assert.Equal(1, await StoredKeys());
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.RewardedAdCurrentLimit_Key));
        ClosePopup();

        // The window's one video is spent: the free-key button counts down.
        Assert.False(TimerButtonOn);
        Assert.True(Shown("TimeObj"));
        // The server's replies took a few stepped frames of their own: the window has run for seconds, not minutes.
        Assert.Matches(@"^14 : 5\d$", Host.TextOf("TimerText"));
        var left = Ads.RemainingTimeToWatchAd();
        OnMainThread(() => Ads.ShowRewardedAds(RewardType.BattleKey));
        Assert.Equal($"Rewarded Ad Reached its Limit, \nTime remaining: {left.Minutes}m:{left.Seconds}s.", PopupText);
        Assert.Equal(14, left.Minutes);
        ClosePopup();

        // Holding a key, the dialog offers no video; nothing more is paid. (The side notices, over the dialog's button, go first.)
        Pump(() => Notices().Count == 0);
        Host.Click("OpenWatchAdPanelButton");
        Host.Click("WatchAdBtn");
        Assert.Equal("Use Remaining 1 Battle Key(s) to watch ads and earn more. Ads are disabled while you have Battle keys.", PopupText);
        Assert.False(Shown(HouseAdOverlay.OverlayName));
        PumpFor(2f);
        Assert.Equal((1, 1), (Player.GetPlayerToken(), await StoredKeys()));
        ClosePopup();
        Host.Click("CloseBtn");

        // Near the window's end, as a restart would read it: the countdown runs out, resets the count and frees the button.
        // The stored text has whole seconds: the window then has between 2 and 3 seconds left.
        var now = Ads.Clock.GetUtcNow().UtcDateTime;
        var wholeSecond = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
        PlayerPrefs.SetString(AdsManager.PrevAdWatchTime_Key, (wholeSecond - Ads.GetTimeLimitDuration() + TimeSpan.FromSeconds(3)).ToString(CultureInfo.CurrentCulture));
        OnMainThread(() => Zandrel.Game.Shell.GameManager.UpdateStatsUIAction?.Invoke());
        Assert.False(TimerButtonOn);
        Assert.Equal("00 : 02", Host.TextOf("TimerText"));
        PumpFor(3.5f);
        Assert.True(TimerButtonOn);
        Assert.False(Shown("TimeObj"));
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RewardedAdCurrentLimit_Key));
    }

    [Fact]
    public async Task A_skipped_video_pays_nothing_counts_nothing_and_the_next_one_is_ready_a_few_seconds_later()
    {
        await LogInWithKeys(0);
        Host.Click("WatchAdButton");
        Assert.True(Shown(HouseAdOverlay.OverlayName));
        PumpFor(2f);
        Host.Click(HouseAdOverlay.ButtonName);
        Assert.False(Shown(HouseAdOverlay.OverlayName));
        PumpFor(2f);
        Assert.Equal((0, 0), (Player.GetPlayerToken(), await StoredKeys()));
        Assert.Equal(0, PlayerPrefs.GetInt(AdsManager.RewardedAdCurrentLimit_Key));
        Assert.DoesNotContain(Notices(), n => n.Text.StartsWith("Battle Key", StringComparison.Ordinal));
        Assert.True(TimerButtonOn);

        // Closed two seconds ago: the next advert is still loading.
        Host.Click("WatchAdButton");
        Assert.Equal("No Ads Available, Please Try Again Later !!!", PopupText);
        Assert.False(Shown(HouseAdOverlay.OverlayName));
        ClosePopup();
        PumpFor(HouseAds.ReadySeconds + 0.1f);
        Host.Click("WatchAdButton");
        Assert.True(Shown(HouseAdOverlay.OverlayName));
    }

    [Fact]
    public async Task With_keys_left_the_free_key_button_names_them_and_starts_no_video()
    {
        await LogInWithKeys(2);
        Host.Click("WatchAdButton");
        Assert.Equal("Use Remaining 2 Battle Key(s) to watch ads and earn more. Ads are disabled while you have keys.", PopupText);
        Assert.False(Shown(HouseAdOverlay.OverlayName));
    }
}
