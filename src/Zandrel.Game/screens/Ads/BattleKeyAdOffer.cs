using System.Globalization;
using Zandrel.Game.Backend.Ads;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Ads;

/// <summary>The free Battle Key's offer: a player out of keys gets a rewarded video, one with keys is told how many are left.</summary>
internal static class BattleKeyAdOffer
{
    /// <param name="keysLeftFormat">The notice for a player who still has keys; <c>{0}</c> is their count.</param>
    /// <param name="onAdStart">Run as the video starts.</param>
    public static void Offer(string keysLeftFormat, Action? onAdStart = null)
    {
        if (GameManager.instance is not { } manager || AdsManager.instance is not { } ads) return;
        var keys = manager.GetPlayer().GetPlayerToken();
        if (keys <= 0) ads.ShowRewardedAds(RewardType.BattleKey, OnAdStart: onAdStart);
        else manager.ShowNotificationPopup(string.Format(CultureInfo.CurrentCulture, keysLeftFormat, keys));
    }
}
