/*
 * Checks that the two equip slots in equippedAbilities and the IsEquipped flags in the player's
 * stats stay in step. UpdateEquipStatus changes both, UpdateStats takes in a whole stats object,
 * and GetEquippedAbilities rebuilds the slots from the flags. Each test starts from stats that
 * list the abilities with none equipped.
 */
using Zandrel.Engine.Logging;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Player;

public sealed class EquipTests : GameFixture
{
    private readonly PlayerData data = new();

    public EquipTests() => data.UpdateStats(StatsWith(equipped: []));

    /// <summary>
    /// Enum.GetValues sorts by value, which fixes the list positions used further down. The price
    /// starts at 0, so any other price must come from UpdateStats.
    /// </summary>
    private static PlayerStats StatsWith(Abilities[] equipped, int tier = 1) => new()
    {
        AvailableAbilities = Enum.GetValues<Abilities>()
            .Select(id => new PlayerAbility { ID = id, Tier = tier, CoinRequirment = 0, IsEquipped = equipped.Contains(id) })
            .ToList(),
    };

    private bool Flag(Abilities id) => data.Stats.AvailableAbilities.Single(a => a.ID == id).IsEquipped;

    [Fact]
    public void Equipping_a_third_ability_replaces_the_second_slot_and_keeps_the_first()
    {
        data.UpdateEquipStatus(Abilities.TwisterStrike, true);
        data.UpdateEquipStatus(Abilities.SpiritReaper, true);
        data.UpdateEquipStatus(Abilities.SwordThrust, true);

        Assert.Equal([Abilities.TwisterStrike, Abilities.SwordThrust], data.equippedAbilities);
        Assert.False(Flag(Abilities.SpiritReaper));
        Assert.True(Flag(Abilities.TwisterStrike) && Flag(Abilities.SwordThrust));
        // The limit is logged on each of the three calls, not just on the one that finds the slots
        // full.
        Assert.Equal(3, Log.Messages().Count(m => m == "Max Count: 2"));
    }

    /// <summary>
    /// The first and second slots are both tried: if a repeat counted as a third ability, arming
    /// TwisterStrike again would push SpiritReaper out and leave TwisterStrike twice.
    /// </summary>
    [Theory]
    [InlineData(Abilities.TwisterStrike)]
    [InlineData(Abilities.SpiritReaper)]
    public void Arming_an_armed_ability_again_changes_nothing(Abilities again)
    {
        data.UpdateEquipStatus(Abilities.TwisterStrike, true);
        data.UpdateEquipStatus(Abilities.SpiritReaper, true);
        data.UpdateEquipStatus(again, true);

        Assert.Equal([Abilities.TwisterStrike, Abilities.SpiritReaper], data.equippedAbilities);
        Assert.True(Flag(Abilities.TwisterStrike) && Flag(Abilities.SpiritReaper));
    }

    [Fact]
    public void Unequipping_empties_the_slot_and_clears_the_flag()
    {
        data.UpdateEquipStatus(Abilities.TwisterStrike, true);
        data.UpdateEquipStatus(Abilities.SpiritReaper, true);
        data.UpdateEquipStatus(Abilities.TwisterStrike, false);

        Assert.Equal([Abilities.SpiritReaper], data.equippedAbilities);
        Assert.False(Flag(Abilities.TwisterStrike));
        // The rebuild from the flags must agree with the slots that UpdateEquipStatus has just
        // edited.
        Assert.Equal([Abilities.SpiritReaper], data.GetEquippedAbilities());
    }

    [Fact]
    public void Installing_the_same_stats_twice_does_not_repeat_entries_and_reprices_every_tier()
    {
        var stats = StatsWith([Abilities.SpiritReaper, Abilities.SwordThrust], tier: 4);
        data.UpdateStats(stats);
        data.UpdateStats(stats);

        Assert.Same(stats, data.Stats);
        Assert.Equal([Abilities.SpiritReaper, Abilities.SwordThrust], data.equippedAbilities);
        // 14 is the price of tier 4, and abilities that aren't equipped get it too.
        Assert.All(stats.AvailableAbilities, a => Assert.Equal(14, a.CoinRequirment));
    }

    [Fact]
    public void Equipped_abilities_are_rebuilt_from_the_flags_in_list_order()
    {
        // A stale, repeated list is set on purpose: the rebuild must replace it, not add to it.
        data.equippedAbilities = [Abilities.SwordThrust, Abilities.SwordThrust];
        // The flags are set in reverse, entry 2 before entry 0, so the expected result can only
        // come from list order.
        data.Stats.AvailableAbilities[2].IsEquipped = true;
        data.Stats.AvailableAbilities[0].IsEquipped = true;

        Assert.Equal([Abilities.TwisterStrike, Abilities.SwordThrust], data.GetEquippedAbilities());
        Assert.Equal([Abilities.TwisterStrike, Abilities.SwordThrust], data.equippedAbilities);
    }
}
