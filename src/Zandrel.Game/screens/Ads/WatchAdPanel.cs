using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Ads;

namespace Zandrel.Game.Screens.Ads;

/// <summary>The menu's watch-an-ad dialog: a player out of Battle Keys watches a rewarded video for one; the dialog closes as it starts.</summary>
public sealed class WatchAdPanel : Component
{
    public Button? WatchAdBtn;
    public Button? CloseBtn;

    protected override void Start()
    {
        WatchAdBtn?.onClick.RemoveAllListeners();
        WatchAdBtn?.onClick.AddListener(WatchRewardedAdButton_fn);
        CloseBtn?.onClick.RemoveAllListeners();
        CloseBtn?.onClick.AddListener(CloseBtn_fn);
    }

    public void WatchRewardedAdButton_fn() => BattleKeyAdOffer.Offer(AdTexts.KeysLeftPanel, CloseBtn_fn);

    public void CloseBtn_fn() => gameObject.SetActive(false);
}
