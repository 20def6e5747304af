using Zandrel.Backend.Contracts.Economy;

namespace Zandrel.Game.Player;

/// <summary>
/// The player's state in memory and every rule that changes it. Screens change it in place and
/// ask the backend client to save; only the daily Battle Key refill saves by itself.
/// </summary>
public sealed partial class PlayerData
{
    public PlayerProfile Profile = new();
    public PlayerStats Stats = new();
    public PlayerSettings Settings = new();
    public float AllPlayerEarnedCoins;
    public RewardHalving RewardHalving = new();

    // Fixed rules of the game, not configuration.
    public readonly int maxBattleKeyAmt = EconomyRules.MaxBattleKeys;
    public readonly int defaultHealth = 100;
    public readonly int healthMaxIncrement = 900;
    public readonly int defaultAttack = 5;
    public readonly int attackMaxIncrement = 245;
    public readonly int defaultDefense = 5;
    public readonly int defenseMaxIncrement = 245;
    public readonly int maxGearTierIncrement = EconomyRules.MaxGearTier - 1;
    public readonly int healthMultiplier = 5;

    public List<Abilities> equippedAbilities = new();

    /// <summary>Where the daily refill saves the stats; the backend client installs itself here.</summary>
    public IStatsSaver? StatsSaver { get; set; }

    /// <summary>The clock of the daily refill (the system's UTC clock unless a test sets another).</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public PlayerProfile GetPlayerProfile() => Profile;
    public PlayerStats GetPlayerStats() => Stats;
    public PlayerSettings GetPlayerSettings() => Settings;
    public RewardHalving GetRewardHalving() => RewardHalving;
    public float GetAllPlayerEarnedCoins() => AllPlayerEarnedCoins;

    public void UpdateProfile(PlayerProfile profile) => Profile = profile;
    public void UpdateSettings(PlayerSettings settings) => Settings = settings;
    public void UpdateRewardHalving(RewardHalving halving) => RewardHalving = halving;
    public void UpdateAllPlayerEarnedCoins(float coins) => AllPlayerEarnedCoins = coins;

    /// <summary>Installs the stats object itself, rebuilds the armed list from its flags and reprices every ability.</summary>
    public void UpdateStats(PlayerStats newStats)
    {
        Stats = newStats;
        equippedAbilities.Clear();
        foreach (var entry in newStats.AvailableAbilities)
            if (entry.IsEquipped) equippedAbilities.Add(entry.ID);
        foreach (var entry in newStats.AvailableAbilities)
            entry.CoinRequirment = GetCoinRequirementForTier(entry.Tier);
    }
}
