namespace Zandrel.Plugins.Ads;

/// <summary>How a rewarded video ended: watched to its end or skipped, and whose advert it was.</summary>
public sealed record RewardedVideoResult(bool Completed, string Advertiser);
