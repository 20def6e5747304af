namespace Zandrel.Game.Player;

/// <summary>Title-wide factor on every won coin reward and the community target the halving bar measures.</summary>
public sealed class RewardHalving
{
    public float halvingMultiplier = 1f;
    public float CurrentHalvingTarget;

    public RewardHalving Clone() => new()
    {
        halvingMultiplier = halvingMultiplier,
        CurrentHalvingTarget = CurrentHalvingTarget,
    };
}
