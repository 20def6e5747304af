/*
 * Pins the number rules of PlayerData: tier prices, fighting values, coin rewards, levels, battle
 * keys, experience and referral earnings. Tests set fields on data.Stats or data.RewardHalving
 * directly, call one rule and read the result through a getter or the returned value. The rows sit
 * on and beside the limits where a rule changes, so a changed constant or comparison fails at a
 * precise input.
 */
using Zandrel.Game.Content;
using Zandrel.Game.Player;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Game.Tests.Player;

public sealed class PlayerRulesTests : GameFixture
{
    private readonly PlayerData data = DefaultPlayer.Build();

    /// <summary>
    /// The rows fit 10 + 1.5 × (tier - 1) up to tier 60 and 98.5 + 2.5 × (tier - 60)² above it,
    /// rounded at the end. Tier 60 gives 10 + 88.5 = 98.5, tier 70 gives 98.5 + 250 = 348.5 and so
    /// 348, and tier 79 gives 98.5 + 902.5 = 1001. Tier 0 would give 8.5, which the floor lifts to
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 12)]   // 11.5 goes to the even 12
    [InlineData(4, 14)]   // 14.5 goes to the even 14
    [InlineData(5, 16)]
    [InlineData(60, 98)]  // 98.5 goes to the even 98
    [InlineData(61, 101)]
    [InlineData(62, 108)] // 108.5 goes to 108
    [InlineData(70, 348)]
    [InlineData(79, 1001)]
    [InlineData(80, 1098)]
    [InlineData(0, 10)]   // the floor of 10 holds up to tier 60
    [InlineData(-4, 10)]
    public void Tier_price_follows_the_two_curves_with_half_to_even_rounding(int tier, int price) =>
        Assert.Equal(price, data.GetCoinRequirementForTier(tier));

    /// <summary>
    /// Tier 1 holds the base values and each further tier adds 55 health and 3 attack or defense:
    /// at tier 80, 500 + 79 × 55 = 4845 and 5 + 79 × 3 = 242.
    /// </summary>
    [Theory]
    [InlineData(1, 500, 5, 5)]
    [InlineData(2, 555, 8, 8)]
    [InlineData(80, 4845, 242, 242)]
    public void Fighting_values_grow_by_the_per_tier_gain(int tier, int health, int attack, int defense)
    {
        data.Stats.HealthTier = data.Stats.AttackTier = data.Stats.DefenseTier = tier;
        Assert.Equal((health, attack, defense), (data.GetPlayerHealthAmount(), data.GetPlayerAttackAmount(), data.GetPlayerDefenseAmount()));
        // The gain reported for health is 11, a fifth of the 55 points that a tier adds, while for
        // attack and defense it equals the points added.
        Assert.Equal((11, 3, 3), (data.GetIncreaseAmountPerTier(Gears.HP), data.GetIncreaseAmountPerTier(Gears.Atk), data.GetIncreaseAmountPerTier(Gears.Def)));
    }

    [Fact]
    public void Each_gear_selects_its_own_tier()
    {
        // Three different tiers make a mix-up between gears visible; the update must then raise
        // defense alone, from 5 to 6.
        data.Stats.HealthTier = 3;
        data.Stats.DefenseTier = 5;
        data.Stats.AttackTier = 7;
        Assert.Equal((3, 5, 7), (data.GetTierForGear(Gears.HP), data.GetTierForGear(Gears.Def), data.GetTierForGear(Gears.Atk)));
        data.UpdateTierForGear(Gears.Def);
        Assert.Equal((3, 6, 7), (data.Stats.HealthTier, data.Stats.DefenseTier, data.Stats.AttackTier));
    }

    /// <summary>
    /// The base is 1 for 0 to 500 experience and rises by 1 with each further 500 begun, up to 10
    /// from 4501 on. So 1000 gives 2, 1001 gives 3, and 501 at a multiplier of 0.5 gives 2 × 0.5 =
    /// 1. Negative experience gives 0.
    /// </summary>
    [Theory]
    [InlineData(500, 0.5f, 0.5f)]
    [InlineData(501, 0.5f, 1.0f)]
    [InlineData(4501, 0.5f, 5.0f)]
    [InlineData(-1, 0.5f, 0f)]
    [InlineData(0, 1f, 1f)]
    [InlineData(1000, 1f, 2f)]
    [InlineData(1001, 1f, 3f)]
    [InlineData(4500, 1f, 9f)]
    [InlineData(100000, 1f, 10f)]
    public void Coin_reward_is_the_xp_base_times_the_halving_multiplier(int xp, float multiplier, float reward)
    {
        data.Stats.XP = xp;
        data.RewardHalving.halvingMultiplier = multiplier;
        Assert.Equal(reward, data.GetCoinRewardAmount_XpBase());
    }

    /// <summary>
    /// The division drops the remainder: 99 / 100 is 0, so level 1, and 250 / 100 is 2, so level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(250, 3)]
    public void Level_is_xp_over_100_plus_one(int xp, int level)
    {
        data.Stats.XP = xp;
        Assert.Equal(level, data.GetPlayerCurrentLevel());
    }

    /// <summary>
    /// The sum is clamped, not refused: 4 + 3 = 7 becomes 5, and 4 - 10 = -6 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5)]
    [InlineData(4, -10, 0)]
    [InlineData(0, 2, 2)]
    public void Adding_battle_keys_clamps_to_zero_and_five(int start, int added, int expected)
    {
        data.Stats.BattleKey = start;
        data.AddBattleKey(added);
        Assert.Equal(expected, data.GetPlayerToken());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 4)]
    public void Deducting_a_battle_key_never_goes_below_zero(int start, int expected)
    {
        data.Stats.BattleKey = start;
        data.DeductBattleKey();
        Assert.Equal(expected, data.GetPlayerToken());
    }

    /// <summary>
    /// The comparison is strict: exactly 10 experience is kept whole, while 11 drops to 1, so a
    /// loss never brings this player to 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(0, 0)]
    public void A_loss_costs_experience_only_above_ten(int xp, int after)
    {
        data.Stats.XP = xp;
        data.RemoveAfterLose(10);
        Assert.Equal(after, data.GetPlayerTotalXP());
    }

    [Fact]
    public void A_win_adds_to_coins_earned_coins_and_experience()
    {
        data.Stats.Coins = 3f;
        data.AddRewardAfterWon(20f, 10);
        // Earned coins count from 0 and leave out the 3 coins already held, so the two totals
        // differ after the same reward.
        Assert.Equal((23f, 20f, 10), (data.GetPlayerCoins(), data.GetPlayerEarnedCoins(), data.GetPlayerTotalXP()));
    }

    [Fact]
    public void Raising_an_ability_tier_reprices_its_next_tier()
    {
        var entry = data.UpdateTierForAbility(Abilities.SpiritReaper);
        // The entry returned is the one in the player's list, not a copy, so a caller sees later
        // changes to it.
        Assert.Same(data.Stats.AvailableAbilities.Single(a => a.ID == Abilities.SpiritReaper), entry);
        Assert.Equal((2, 12), (entry.Tier, entry.CoinRequirment));
    }

    /// <summary>
    /// A stored NaN counts as 0; added as it stands, it would make every later total NaN.
    /// </summary>
    [Theory]
    [InlineData("0", 0.25f, 0.25f)]
    [InlineData("10.5", 2f, 12.5f)]
    [InlineData("NaN", 3f, 3f)]
    public void Referral_earnings_add_to_the_stored_text(string start, float added, float total)
    {
        data.SetTotalReferralEarning(start);
        data.AddTotalReferralEarnings(added);
        Assert.Equal(total, float.Parse(data.GetTotalReferralEarning(), System.Globalization.CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// A comma is read as a decimal mark even under en-US, where ordinary parsing could take "10,5"
    /// as 105 and give 107 instead of 12.5.
    /// </summary>
    [Theory]
    [InlineData(DeviceCulture.DecimalComma, "10.5", 2f, "12.5")]
    [InlineData(DeviceCulture.DecimalComma, "10,5", 2f, "12.5")]   // as an older version wrote it on that device
    [InlineData("en-US", "10,5", 2f, "12.5")]
    [InlineData(DeviceCulture.DecimalComma, "0", 0.25f, "0.25")]
    public void Referral_earnings_are_stored_with_a_point_whatever_the_device_culture(string culture, string start, float added, string total)
    {
        using var device = new DeviceCulture(culture);
        data.SetTotalReferralEarning(start);
        data.AddTotalReferralEarnings(added);
        Assert.Equal(total, data.GetTotalReferralEarning());
    }

    [Fact]
    public void Unreadable_referral_earnings_fail_without_changing_the_text()
    {
        data.SetTotalReferralEarning("lots");
        // The parse must fail before anything is written, so the old text survives.
        Assert.Throws<FormatException>(() => data.AddTotalReferralEarnings(1f));
        Assert.Equal("lots", data.GetTotalReferralEarning());
    }
}
