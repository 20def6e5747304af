/*
 * Puts together a new PlayerData on each call, with no coins or XP and with the keys and abilities
 * that EconomyRules grants, so changing one result leaves the next untouched.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Game.Player;

namespace Zandrel.Game.Content;

/// <summary>The player a fresh account starts as, and the one installed again at log-out.</summary>
public static class DefaultPlayer
{
    public static PlayerData Build()
    {
        var data = new PlayerData
        {
            Stats = new PlayerStats
            {
                Coins = 0f,
                XP = 0,
                BattleKey = EconomyRules.StartingBattleKeys,
                AvailableAbilities = EconomyRules.StartingAbilities
                    .Select(id => new PlayerAbility { ID = (Abilities)id, IsEquipped = EconomyRules.StartingArmed.Contains(id) })
                    .ToList(),
            },
            Profile = new PlayerProfile(),
            Settings = new PlayerSettings(),
            AllPlayerEarnedCoins = 0f,
            RewardHalving = new RewardHalving(),
        };
        // Comes after the initializer because it passes the record its own finished Stats.
        data.UpdateStats(data.Stats);
        return data;
    }
}
