using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Match;
using Zandrel.Game.Tests.Screens;
using Zandrel.Plugins.Ads;

namespace Zandrel.Game.Tests.Match;

/// <summary>The way out of a match: with an advert ready the interstitial comes first and the leave follows its close.</summary>
public sealed class LeaveInterstitialTests : MatchFixture
{
    [Fact]
    public void Confirming_the_leave_with_an_advert_ready_shows_the_interstitial_then_leaves()
    {
        EnterDuel();
        HoldBot();
        HouseAds.Initialize();
        RunFor(HouseAds.InitializeSeconds + 0.1);

        Host.Click("OpenLeaveGamePanelButton");
        Host.Click("ConfirmLeaveGameButton");
        Assert.Equal(AdTexts.InterstitialWait, PopupText);
        Assert.Null(LoadingText);
        RunFor(AdsManager.InterstitialNoticeSeconds + HouseAds.InterstitialSeconds + 0.2);
        Assert.Equal(MatchTexts.GameSceneName, ActiveSceneName);
        Assert.True(MenuProbe.Shown(HouseAdOverlay.OverlayName));
        Assert.True(EngineObject.FindObjectOfType<HouseAdOverlay>()!.Watched);

        // The leave waits for the close.
        Host.Click(HouseAdOverlay.ButtonName);
        Assert.False(MenuProbe.Shown(HouseAdOverlay.OverlayName));
        Host.RunUntil(() => ActiveSceneName == MatchTexts.MainMenuSceneName, 30f);
        Assert.Equal(0, AdsManager.instance!.currentGameInterval);
    }
}
