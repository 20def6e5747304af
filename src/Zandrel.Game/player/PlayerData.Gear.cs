using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Logging;

namespace Zandrel.Game.Player;

// Gear tiers with their fighting values, ability tiers, prices and the two equipment slots.
public sealed partial class PlayerData
{
    private const int MaxEquippedAbilities = EconomyRules.AbilitySlots;

    public int GetTierForGear(Gears gear) => gear switch
    {
        Gears.HP => Stats.HealthTier,
        Gears.Def => Stats.DefenseTier,
        _ => Stats.AttackTier,
    };

    /// <summary>No cap here: the upgrade screen stops at the top tier.</summary>
    public void UpdateTierForGear(Gears gear)
    {
        switch (gear)
        {
            case Gears.HP: Stats.HealthTier++; break;
            case Gears.Def: Stats.DefenseTier++; break;
            default: Stats.AttackTier++; break;
        }
    }

    public int GetIncreaseAmountPerTier(Gears gear) => gear switch
    {
        Gears.HP => healthMaxIncrement / maxGearTierIncrement,
        Gears.Def => defenseMaxIncrement / maxGearTierIncrement,
        _ => attackMaxIncrement / maxGearTierIncrement,
    };

    public int GetHealthIncreasePerTier() => GetIncreaseAmountPerTier(Gears.HP);
    public int GetAttackIncreasePerTier() => GetIncreaseAmountPerTier(Gears.Atk);
    public int GetDefenseIncreasePerTier() => GetIncreaseAmountPerTier(Gears.Def);

    public int GetPlayerHealthAmount() => healthMultiplier * (defaultHealth + GetHealthIncreasePerTier() * (Stats.HealthTier - 1));
    public int GetPlayerAttackAmount() => defaultAttack + GetAttackIncreasePerTier() * (Stats.AttackTier - 1);
    public int GetPlayerDefenseAmount() => defaultDefense + GetDefenseIncreasePerTier() * (Stats.DefenseTier - 1);

    /// <summary>The coin price of upgrading from <paramref name="tier"/>.</summary>
    public int GetCoinRequirementForTier(int tier) => EconomyRules.TierPrice(tier);

    public PlayerAbility UpdateTierForAbility(Abilities target)
    {
        var entry = EntryOf(target);
        entry.Tier++;
        entry.CoinRequirment = GetCoinRequirementForTier(entry.Tier);
        return entry;
    }

    /// <summary>Rebuilds the armed list from the flags, in list order.</summary>
    public Abilities[] GetEquippedAbilities()
    {
        equippedAbilities.Clear();
        foreach (var entry in Stats.AvailableAbilities)
            if (entry.IsEquipped) equippedAbilities.Add(entry.ID);
        return equippedAbilities.ToArray();
    }

    /// <summary>Arms or disarms an ability; with both slots taken, arming replaces the second slot's ability.</summary>
    public void UpdateEquipStatus(Abilities target, bool isEquip)
    {
        Debug.Log("Max Count: " + MaxEquippedAbilities);
        if (isEquip)
        {
            // Arming an armed ability again would fill a second slot with it (and could push out
            // the other one); it is already where it should be.
            if (equippedAbilities.Contains(target)) return;
            if (equippedAbilities.Count < MaxEquippedAbilities)
            {
                equippedAbilities.Add(target);
            }
            else
            {
                var replaced = equippedAbilities[MaxEquippedAbilities - 1];
                EntryOf(replaced).IsEquipped = false;
                equippedAbilities[MaxEquippedAbilities - 1] = target;
            }
            EntryOf(target).IsEquipped = true;
        }
        else
        {
            if (equippedAbilities.Count > 0) equippedAbilities.Remove(target);
            EntryOf(target).IsEquipped = false;
        }
    }

    private PlayerAbility EntryOf(Abilities id) =>
        Stats.AvailableAbilities.FirstOrDefault(a => a.ID == id)
        ?? throw new InvalidOperationException($"The player has no {id} ability.");
}
