namespace Zandrel.Server.Economy;

/// <summary>The economy's settings (section "Economy").</summary>
public sealed class EconomyOptions
{
    /// <summary>Battle Keys one watched rewarded video pays.</summary>
    public int AdBattleKeyReward { get; set; } = 1;

    /// <summary>Rewarded videos paid per player in any 24 hours.</summary>
    public int AdRewardsPerDay { get; set; } = 10;
}
