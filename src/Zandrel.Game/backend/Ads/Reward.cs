namespace Zandrel.Game.Backend.Ads;

/// <summary>A configured payout of a rewarded video.</summary>
public sealed record Reward(RewardType RewardType, int Amount);
