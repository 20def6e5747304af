/*
 * Keeps the wording of the ad notices in one place; AdsManager fills numbered placeholders through
 * string.Format, so their count and order must match its arguments.
 */
namespace Zandrel.Game.Backend.Ads;

/// <summary>What the advertising screens say.</summary>
public static class AdTexts
{
    /// <summary>
    /// {0} is minutes and {1} seconds, unpadded: 14 minutes 5 seconds reads 14m:5s.
    /// </summary>
    public const string LimitReached = "Rewarded Ad Reached its Limit, \nTime remaining: {0}m:{1}s.";
    public const string NoAds = "No Ads Available, Please Try Again Later !!!";
    public const string BattleKeyNotice = "Battle Key {0}+";
    public const string Congratulations = "Congratulations!\n You've earned {0} Battle Key!";
    public const string InterstitialWait = "Please wait while ads load...\nWe appreciate your support!";
    public const string KeysLeftTimer = "Use Remaining {0} Battle Key(s) to watch ads and earn more. Ads are disabled while you have keys.";
    public const string KeysLeftPanel = "Use Remaining {0} Battle Key(s) to watch ads and earn more. Ads are disabled while you have Battle keys.";
}
