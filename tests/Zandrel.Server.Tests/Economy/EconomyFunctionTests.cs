/*
 * Runs the economy functions outside matches and compares each reply with what the server has
 * stored afterwards. A test seeds stats as JSON text, calls a function as the player, moves the
 * server clock where time matters, then reads the data back. Purchases and referral claims are
 * also sent in parallel to show that they take effect once. Each test has its own server, so
 * advancing the clock or changing title totals can't disturb another.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>Refills, purchases, arming, rewarded videos and referral claims, each a server function on the stored stats.</summary>
public sealed class EconomyFunctionTests
{
    private static async Task<Player> PlayerAsync(ServerHarness server, string stats)
    {
        var player = await server.RegisterAsync();
        await server.SeedStatsAsync(player, stats);
        return player;
    }

    [Fact]
    public async Task The_daily_refill_fills_to_five_keys_24_hours_of_server_time_after_the_last_and_not_before()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, EconomyStats.Text(keys: 2));
        // Puts the last claim 23 hours 59 minutes back, so the one-minute advance below lands on
        // exactly 24 hours, the first moment a refill is due.
        var last = DataText.DateTime((server.Clock.GetUtcNow() - TimeSpan.FromHours(24) + TimeSpan.FromMinutes(1)).UtcDateTime);
        await server.SeedAsync(player, "PrevClaimedTime", last);
        // This player has no PrevClaimedTime at all, which must count as due at once.
        var fresh = await PlayerAsync(server, EconomyStats.Text(keys: 0));

        // A claim that comes too early is not a refusal: it succeeds with "refilled" false and
        // returns the old time and the unchanged 2 keys.
        var early = await player.OkAsync(EconomyFunctions.ClaimDailyBattleKeys);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var due = await player.OkAsync(EconomyFunctions.ClaimDailyBattleKeys);
        var again = await player.OkAsync(EconomyFunctions.ClaimDailyBattleKeys);
        var first = await fresh.OkAsync(EconomyFunctions.ClaimDailyBattleKeys);

        // The clock has not moved since the refill, so this is also the time the refill must have
        // stored. The repeated claim must return it unchanged.
        var now = DataText.DateTime(server.Clock.GetUtcNow().UtcDateTime);
        Assert.Equal((false, last, 2), (early.GetProperty("refilled").GetBoolean(), early.GetProperty("prevClaimedTime").GetString(), early.Stats().Keys()));
        Assert.Equal((true, now, 5), (due.GetProperty("refilled").GetBoolean(), due.GetProperty("prevClaimedTime").GetString(), due.Stats().Keys()));
        Assert.Equal((false, now), (again.GetProperty("refilled").GetBoolean(), again.GetProperty("prevClaimedTime").GetString()));
        Assert.Equal((now, 5), ((await player.DataAsync("PrevClaimedTime"))["PrevClaimedTime"], (await player.StatsAsync()).Keys()));
        Assert.Equal((true, 5), (first.GetProperty("refilled").GetBoolean(), (await fresh.StatsAsync()).Keys()));
    }

    /// <summary>
    /// Gear 0 is health, 1 is defense and anything else is attack. The tiers not named keep the
    /// default of EconomyStats.Text, which the sum in the purchase test takes to be 1.
    /// </summary>
    private static string GearStats(int gear, int tier, float coins) => gear switch
    {
        0 => EconomyStats.Text(coins: coins, health: tier),
        1 => EconomyStats.Text(coins: coins, defense: tier),
        _ => EconomyStats.Text(coins: coins, attack: tier),
    };

    [Theory]
    [InlineData(0, "HealthTier")]
    [InlineData(1, "DefenseTier")]
    [InlineData(2, "AttackTier")]
    public async Task A_gear_tier_costs_the_price_of_the_tier_left_and_stops_at_80(int gear, string member)
    {
        await using var server = await ServerHarness.StartAsync();
        // The step from 79 to 80 costs 1001, so this buyer can pay exactly once and the next
        // player is one coin short.
        var buyer = await PlayerAsync(server, GearStats(gear, 79, 1001));
        var poor = await PlayerAsync(server, GearStats(gear, 79, 1000));
        var maxed = await PlayerAsync(server, GearStats(gear, 80, 5000));

        var buys = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => buyer.RunAsync(EconomyFunctions.BuyGearTier, new { gear })));
        var tooPoor = await poor.DeclinedAsync(EconomyFunctions.BuyGearTier, new { gear });
        var atMax = await maxed.DeclinedAsync(EconomyFunctions.BuyGearTier, new { gear });

        var bought = Assert.Single(buys, b => b.GetProperty("success").GetBoolean());
        Assert.Equal(1001, bought.GetProperty("price").GetInt32());
        // After the one purchase the buyer has 0 coins and tier 80, yet the nine others hear that
        // the gear is at its maximum. The tier is therefore checked before the coins.
        Assert.All(buys.Where(b => !b.GetProperty("success").GetBoolean()), b => Assert.Equal(EconomyTexts.GearAtMax, b.GetProperty("error").GetString()));
        var stats = await buyer.StatsAsync();
        // The three tiers must add up to 82, that is 80 for the bought gear and 1 for each of the
        // others, so a tier added to the wrong gear is caught too.
        Assert.Equal((0f, 80, 1 + 1 + 1 + 79), (stats.Coins(), stats.Tier(member), stats.Tier("HealthTier") + stats.Tier("DefenseTier") + stats.Tier("AttackTier")));
        Assert.Equal((EconomyTexts.NotEnoughCoins, EconomyTexts.GearAtMax), (tooPoor, atMax));
        Assert.Equal((1000f, 79), ((await poor.StatsAsync()).Coins(), (await poor.StatsAsync()).Tier(member)));
        Assert.Equal((5000f, 80), ((await maxed.StatsAsync()).Coins(), (await maxed.StatsAsync()).Tier(member)));
    }

    /// <summary>
    /// The first two rows hold exactly the price and end at 0 coins: 10 to leave tier 1 and 67 to
    /// leave tier 39. The others are one coin short, at the maximum of 40, and an ability that
    /// doesn't exist; none of them may change coins or tier.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 10f, 0f, 2, null)]
    [InlineData(1, 39, 67f, 0f, 40, null)]
    [InlineData(1, 39, 66f, 66f, 39, EconomyTexts.NotEnoughCoins)]
    [InlineData(1, 40, 5000f, 5000f, 40, EconomyTexts.AbilityAtMax)]
    [InlineData(7, 1, 5000f, 5000f, 1, EconomyTexts.NoSuchAbility)]
    public async Task An_ability_tier_costs_the_price_of_the_tier_left_within_40(int ability, int tier, float coins, float coinsAfter, int tierAfter, string? refusal)
    {
        await using var server = await ServerHarness.StartAsync();
        // Only ability 1 gets the row's tier. The row for ability 7 still checks ability 1, which
        // must stay at tier 1.
        var player = await PlayerAsync(server, EconomyStats.Text(coins: coins, abilities: [(0, 1, true), (1, tier, false), (2, 1, false)]));

        var reply = await player.RunAsync(EconomyFunctions.BuyAbilityTier, new { ability });

        Assert.Equal(refusal is null, reply.GetProperty("success").GetBoolean());
        if (refusal is not null)
            Assert.Equal(refusal, reply.GetProperty("error").GetString());
        else
            Assert.Equal((int)coins, reply.GetProperty("price").GetInt32());
        var stats = await player.StatsAsync();
        Assert.Equal((coinsAfter, tierAfter), (stats.Coins(), stats.Abilities()[1].Tier));
        // The stats also store the price of the next step, and it has to follow the tier. After 39
        // becomes 40 it must be the price for 40, and after a refusal it must still match the old
        // tier.
        Assert.Equal(EconomyRules.TierPrice(tierAfter), stats.GetProperty("AvailableAbilities")[1].GetProperty("CoinRequirment").GetInt32());
    }

    [Fact]
    public async Task Arming_a_third_ability_replaces_the_second_slot_and_keeps_the_first()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, EconomyStats.Text());

        var armed = new List<int[]>();
        // Ability 0 is armed from the start. Arming 1 gives 0 and 1; arming 2 pushes out 1 and
        // gives 0 and 2; disarming 0 leaves 2; arming 1 again fills the free place. The ids come
        // out in the order of the stored abilities, not in the order of arming.
        foreach (var (ability, equip) in new[] { (1, true), (2, true), (0, false), (1, true) })
            armed.Add((await player.OkAsync(EconomyFunctions.EquipAbility, new { ability, equip })).Stats().Abilities().Where(a => a.Armed).Select(a => a.Id).ToArray());
        var unknown = await player.DeclinedAsync(EconomyFunctions.EquipAbility, new { ability = 7, equip = true });
        // Leaving out the flag is a malformed request, so it is refused with status 400, while an
        // unknown ability is an ordinary reply with an error text.
        var noFlag = await player.RefusedAsync(EconomyFunctions.EquipAbility, new { ability = 1 });

        Assert.Equal([[0, 1], [0, 2], [2], [1, 2]], armed);
        Assert.Equal((EconomyTexts.NoSuchAbility, 400), (unknown, noFlag.StatusCode));
        Assert.Equal([1, 2], (await player.StatsAsync()).Abilities().Where(a => a.Armed).Select(a => a.Id));
    }

    [Fact]
    public async Task A_rewarded_video_gives_a_key_only_at_none_and_ten_times_in_any_24_hours()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await PlayerAsync(server, EconomyStats.Text(keys: 1));

        // Refused because the player still has a key. This attempt doesn't use up one of the ten,
        // as ten claims succeed after it.
        var withKey = await player.DeclinedAsync(EconomyFunctions.ClaimAdBattleKey);
        var added = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            // A claim works only at 0 keys and leaves 1, so the keys are set back before each
            // round. Rewriting the stats doesn't reset the count of claims.
            await server.SeedStatsAsync(player, EconomyStats.Text(keys: 0));
            added.Add((await player.OkAsync(EconomyFunctions.ClaimAdBattleKey)).GetProperty("added").GetInt32());
        }
        var keysAfter = (await player.StatsAsync()).Keys();
        // Back to 0 keys, so the refusals that follow can only come from the limit of ten.
        await server.SeedStatsAsync(player, EconomyStats.Text(keys: 0));
        var eleventh = await player.DeclinedAsync(EconomyFunctions.ClaimAdBattleKey);
        server.Clock.Advance(TimeSpan.FromHours(23));
        var stillToday = await player.DeclinedAsync(EconomyFunctions.ClaimAdBattleKey);
        // The ten claims were made at one clock time. At 23 hours they still count; at exactly 24
        // hours they no longer do.
        server.Clock.Advance(TimeSpan.FromHours(1));
        var nextDay = await player.OkAsync(EconomyFunctions.ClaimAdBattleKey);

        Assert.Equal(EconomyTexts.AdsOnlyWithoutKeys, withKey);
        Assert.Equal(Enumerable.Repeat(1, 10), added);
        Assert.Equal(1, keysAfter);
        Assert.Equal((EconomyTexts.AdsUsedUp, EconomyTexts.AdsUsedUp), (eleventh, stillToday));
        Assert.Equal(1, nextDay.Stats().Keys());
    }

    [Fact]
    public async Task Claiming_referral_coins_moves_them_once_into_the_coins_and_the_earnings()
    {
        await using var server = await ServerHarness.StartAsync();
        await server.SeedTitleAsync("AllPlayerEarnedCoins", "1000");
        var player = await PlayerAsync(server, EconomyStats.Text(coins: 1, earned: 40.25f));
        await server.SeedAsync(player.PlayerId, new Dictionary<string, string?> { ["UnclaimedReferralCoins"] = "2.5", ["TotalReferralEarning"] = "10" });

        // All ten parallel claims must succeed, but only one may move the 2.5 coins. The rest
        // report 0 claimed, so having nothing to claim is not an error.
        var claims = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => player.OkAsync(EconomyFunctions.ClaimReferralCoins)));
        var later = await player.OkAsync(EconomyFunctions.ClaimReferralCoins);

        Assert.Equal([2.5f], claims.Select(c => c.GetProperty("claimed").GetSingle()).Where(c => c != 0));
        Assert.All(claims.Append(later), c => Assert.Equal("12.5", c.GetProperty("totalReferralEarning").GetString()));
        Assert.Equal(0f, later.GetProperty("claimed").GetSingle());
        var data = await player.DataAsync("UnclaimedReferralCoins", "TotalReferralEarning");
        // A claim leaves the key stored as "0" instead of deleting it.
        Assert.Equal(("0", "12.5"), (data["UnclaimedReferralCoins"], data["TotalReferralEarning"]));
        var stats = await player.StatsAsync();
        // Coins go from 1 to 3.5, but the earned number in the player's stats stays 40.25. The
        // claim is added to TotalReferralEarning and to the title's total instead.
        Assert.Equal((3.5f, 40.25f), (stats.Coins(), stats.Earned()));
        Assert.Equal(1002.5, later.GetProperty("allPlayerEarnedCoins").GetDouble(), 3);
        Assert.Equal(1002.5, await player.TitleNumberAsync("AllPlayerEarnedCoins"), 3);
    }

    [Fact]
    public async Task A_referral_is_counted_once_and_marked_by_the_server_and_shares_cannot_be_sent_by_players()
    {
        await using var server = await ServerHarness.StartAsync();
        var referrer = await server.RegisterAsync();
        var referred = await server.RegisterAsync();
        await referred.SetAsync("ReferrerID", referrer.PlayerId);

        // The function that raises a number on another player refuses this key with 403, since
        // shares are credited by the server when a match is won.
        var share = await referred.RefusedAsync("incrementUserDataWithKey", new { backendPlayerId = referrer.PlayerId, key = "UnclaimedReferralCoins", amountToAdd = 0.1f });
        await referred.RunAsync("incrementUserDataWithKey", new { backendPlayerId = referrer.PlayerId, key = "TotalReferrals", amountToAdd = 1f });
        // The same request again. The referrer's count must still be "1", because the first call
        // left a "Processed" mark in the referred player's own data.
        await referred.RunAsync("incrementUserDataWithKey", new { backendPlayerId = referrer.PlayerId, key = "TotalReferrals", amountToAdd = 1f });

        Assert.Equal((403, EconomyTexts.SharesAreServerCredited), (share.StatusCode, share.Message));
        var counted = await referrer.DataAsync();
        // The refused share must not even have created the key on the referrer.
        Assert.Equal(("1", false), (counted["TotalReferrals"], counted.ContainsKey("UnclaimedReferralCoins")));
        Assert.Equal("Processed", (await referred.DataAsync("ReferrerProcessed"))["ReferrerProcessed"]);
    }
}
