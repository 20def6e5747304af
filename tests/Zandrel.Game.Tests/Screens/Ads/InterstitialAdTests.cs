using System.Globalization;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Shell;
using Zandrel.Plugins.Ads;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens.Ads;

/// <summary>The interstitial on the way out of a match, its cadence, its window cap and consent, with the house plug-in on the stepped clock.</summary>
public sealed class InterstitialAdTests : GameFixture
{
    public InterstitialAdTests()
    {
        StartShell(nameof(Scenes.MainMenu));
        Ads.Clock = new SteppedUtcClock(Host);
    }

    private static AdsManager Ads => AdsManager.instance ?? throw new InvalidOperationException("No ads manager.");

    private void Initialise()
    {
        var done = false;
        OnMainThread(() => Ads.Initialize(() => done = true));
        Host.RunUntil(() => done, 11f);
    }

    /// <summary>One return from a match with an advert ready; true when an interstitial showed (and was closed) before the leave went on.</summary>
    private bool Return()
    {
        Host.RunFor(HouseAds.ReadySeconds + 0.1f);
        Assert.True(Ads.IsInterstitialAdAvailable);
        var left = false;
        OnMainThread(() => Ads.ShowInterstitialAd(() => left = true));
        if (left) return false;
        Assert.Equal(AdTexts.InterstitialWait, PopupText);
        Host.RunFor(AdsManager.InterstitialNoticeSeconds + 0.1f);
        Assert.True(Shown(HouseAdOverlay.OverlayName));
        Assert.False(left);
        Host.Click(HouseAdOverlay.ButtonName);
        // Closing works only once the countdown has run out.
        Assert.True(Shown(HouseAdOverlay.OverlayName));
        Host.RunFor(HouseAds.InterstitialSeconds);
        Host.Click(HouseAdOverlay.ButtonName);
        Assert.False(Shown(HouseAdOverlay.OverlayName));
        Assert.True(left);
        return true;
    }

    private static void SetRemoved(bool removed) => GameManager.instance!.GetPlayer().SetAdsRemovedStatus(removed);

    [Fact]
    public void One_in_four_returns_shows_one_a_due_one_stays_due_while_refused_and_the_window_cap_lifts_after_its_time()
    {
        Initialise();
        Assert.Equal([true, false, false, false, true, false, false, false], Enumerable.Range(0, 8).Select(_ => Return()));
        Assert.Equal(2, PlayerPrefs.GetInt(AdsManager.InterstitialAdCurrentLimit_Key));

        // Due now, but ads are removed: refused, and still due at the next return.
        SetRemoved(true);
        Assert.False(Return());
        SetRemoved(false);
        PlayerPrefs.SetInt(AdsManager.InterstitialAdCurrentLimit_Key, Ads.interstitialAdsLimitPerDay - 1);
        Assert.True(Return());
        Assert.Equal(Ads.interstitialAdsLimitPerDay, PlayerPrefs.GetInt(AdsManager.InterstitialAdCurrentLimit_Key));
        Assert.True(PlayerPrefs.HasKey(AdsManager.PrevInterstitialAdWatchTime_Key));

        // The cap holds for the window: due again after three returns, refused at the fourth and the fifth.
        Assert.Equal([false, false, false, false, false], Enumerable.Range(0, 5).Select(_ => Return()));
        Assert.Equal(Ads.interstitialAdsLimitPerDay, PlayerPrefs.GetInt(AdsManager.InterstitialAdCurrentLimit_Key));
        var windowAgo = Ads.Clock.GetUtcNow().UtcDateTime - Ads.GetTimeLimitDuration() - TimeSpan.FromSeconds(2);
        PlayerPrefs.SetString(AdsManager.PrevInterstitialAdWatchTime_Key, windowAgo.ToString(CultureInfo.CurrentCulture));
        Assert.True(Return());
        Assert.Equal(1, PlayerPrefs.GetInt(AdsManager.InterstitialAdCurrentLimit_Key));
    }

    [Fact]
    public void No_advert_ready_means_no_interstitial_and_the_leave_goes_on_at_once()
    {
        var left = false;
        OnMainThread(() => Ads.ShowInterstitialAd(() => left = true));
        Assert.True(left);
        Assert.Null(PopupText);
        // It was due and stays due: the first return with an advert ready shows it.
        Initialise();
        Assert.True(Return());
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void Initialising_stores_the_configured_consent_and_lets_the_login_go_on(int? stored, int expected)
    {
        if (stored is { } value) PlayerPrefs.SetInt(HouseAds.ConsentKey, value);
        Initialise();
        Assert.Equal(expected, PlayerPrefs.GetInt(HouseAds.ConsentKey));
        Assert.True(HouseAds.IsInitialized);

        var done = false;
        OnMainThread(() => Ads.SetUserConsent(AdsPreference.Random, () => done = true));
        Host.RunUntil(() => done, 11f);
        Assert.Equal(HouseAds.ConsentDenied, PlayerPrefs.GetInt(HouseAds.ConsentKey));
    }

    [Fact]
    public void The_banner_shows_in_the_menu_unless_ads_are_removed()
    {
        Assert.True(AdsManager.BannerShown);
        OnMainThread(() => Ads.HideBannerAd());
        SetRemoved(true);
        OnMainThread(() => Ads.ShowBannerAd());
        Assert.False(AdsManager.BannerShown);
    }
}
