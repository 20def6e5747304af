namespace Zandrel.Game.Screens.Community;

/// <summary>The colour bands of the reward-halving bar.</summary>
public sealed class RewardHalvingBands
{
    public RewardHalvingProgress[] rewardHalvingProgresses = [];
}
