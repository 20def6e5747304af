namespace Zandrel.Game.Player;

/// <summary>The player's progress; stored as JSON under "PlayerStats", members in field order.</summary>
public sealed class PlayerStats
{
    public float Coins;
    public int XP;
    public int BattleKey;
    public float totalEarnedCoins;
    public int HealthTier = 1;
    public int AttackTier = 1;
    public int DefenseTier = 1;
    public List<PlayerAbility> AvailableAbilities = new();

    /// <summary>A deep copy: the list and every ability entry are new objects.</summary>
    public PlayerStats Clone() => new()
    {
        Coins = Coins,
        XP = XP,
        BattleKey = BattleKey,
        totalEarnedCoins = totalEarnedCoins,
        HealthTier = HealthTier,
        AttackTier = AttackTier,
        DefenseTier = DefenseTier,
        AvailableAbilities = AvailableAbilities.Select(a => a.Clone()).ToList(),
    };
}
