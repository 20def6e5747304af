/*
 * Checks the player's data records on their own: that clones are independent and complete, and
 * that PlayerJson writes and reads a stable stored form. Member names, member order and enum
 * numbers are pinned because saved stats depend on them. Reading has two ways in, ReadStats for
 * JSON in the present form and ReadStoredStats for text whose coins may be a quoted number.
 */
using System.Globalization;
using System.Text.Json;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Player;

public sealed class RecordTests
{
    /// <summary>
    /// The two entries differ in flag and tier, so a change that leaks between a clone and its
    /// source shows in a known place.
    /// </summary>
    private static PlayerStats TwoAbilities() => new()
    {
        Coins = 12.5f,
        XP = 40,
        AvailableAbilities = [new() { ID = Abilities.TwisterStrike, IsEquipped = true }, new() { ID = Abilities.SwordThrust, Tier = 3 }],
    };

    [Fact]
    public void A_stats_clone_shares_nothing_with_its_source_either_way()
    {
        var source = TwoAbilities();
        var clone = source.Clone();
        clone.HealthTier = 9;
        clone.AvailableAbilities[0].IsEquipped = false;
        clone.AvailableAbilities[1].Tier = 8;
        // Adding an entry checks the list itself, as the lines above check its entries: a copied
        // list holding the same PlayerAbility objects would pass here but fail on the flag and the
        // tier.
        clone.AvailableAbilities.Add(new PlayerAbility());
        Assert.Equal((1, true, 3, 2), (source.HealthTier, source.AvailableAbilities[0].IsEquipped, source.AvailableAbilities[1].Tier, source.AvailableAbilities.Count));

        source.AvailableAbilities[1].Tier = 5;
        source.Coins = 99f;
        Assert.Equal((8, 12.5f), (clone.AvailableAbilities[1].Tier, clone.Coins));
    }

    [Fact]
    public void Profile_settings_and_halving_clones_copy_every_field()
    {
        var profile = new PlayerProfile { BackendPlayerId = "id", DisplayName = "n", Email = "e", EmailVerified = true, ReferrerId = "r", ReferrerName = "rn", TotalReferrals = "3", TotalReferralEarning = "4.5", WalletAddress = "w", AdsRemoved = true, PrevClaimedTime = "t" };
        var copy = profile.Clone();
        Assert.NotSame(profile, copy);
        // Comparing JSON covers the whole record at once: a field that Clone left out would keep
        // its initial value and change the text. IncludeFields matters because System.Text.Json
        // otherwise skips public fields.
        Assert.Equal(JsonSerializer.Serialize(profile, new JsonSerializerOptions { IncludeFields = true }), JsonSerializer.Serialize(copy, new JsonSerializerOptions { IncludeFields = true }));

        // These values differ from the initial 0.8, 0.8 and true, so a clone that only built new
        // settings would fail.
        var settings = new PlayerSettings { MusicVolume = 0.1f, SoundVolume = 0.2f, VibrationState = false }.Clone();
        Assert.Equal((0.1f, 0.2f, false), (settings.MusicVolume, settings.SoundVolume, settings.VibrationState));
        var halving = new RewardHalving { halvingMultiplier = 0.5f, CurrentHalvingTarget = 7f }.Clone();
        Assert.Equal((0.5f, 7f), (halving.halvingMultiplier, halving.CurrentHalvingTarget));
    }

    [Fact]
    public void A_new_profile_has_zero_referral_texts_and_the_smallest_date()
    {
        var profile = new PlayerProfile();
        Assert.Equal(("0", "0"), (profile.TotalReferrals, profile.TotalReferralEarning));
        // The initial text must parse under the device's culture, which makes a new player's last
        // claim as old as a date can be.
        Assert.Equal(DateTime.MinValue, DateTime.Parse(profile.PrevClaimedTime, CultureInfo.CurrentCulture));
    }

    [Fact]
    public void Stats_json_lists_the_members_in_field_order_with_integer_enumerations()
    {
        var json = PlayerJson.ToJson(new PlayerStats { AvailableAbilities = [new PlayerAbility()] });
        using var doc = JsonDocument.Parse(json);
        // EnumerateObject yields members in document order, so moving a field in the class fails
        // here.
        Assert.Equal(
            ["Coins", "XP", "BattleKey", "totalEarnedCoins", "HealthTier", "AttackTier", "DefenseTier", "AvailableAbilities"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        var ability = doc.RootElement.GetProperty("AvailableAbilities")[0];
        Assert.Equal(["ID", "Tier", "CoinRequirment", "IsEquipped"], ability.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, ability.GetProperty("ID").ValueKind);
        // A new ability is written with ID 0 and a price of 10, the price of tier 1.
        Assert.Equal((0, 10), (ability.GetProperty("ID").GetInt32(), ability.GetProperty("CoinRequirment").GetInt32()));
    }

    [Fact]
    public void Sword_thrust_is_stored_as_two_and_reads_back()
    {
        var stats = new PlayerStats { AvailableAbilities = [new PlayerAbility { ID = Abilities.SwordThrust }] };
        var json = PlayerJson.ToJson(stats);
        // The number is what gets stored, so renumbering the enum would turn saved abilities into
        // different ones.
        Assert.Contains("\"ID\":2", json);
        Assert.Equal(Abilities.SwordThrust, PlayerJson.ReadStats(json).AvailableAbilities[0].ID);
    }

    [Fact]
    public void Settings_and_halving_json_keep_field_order()
    {
        Assert.Equal("{\"MusicVolume\":0.8,\"SoundVolume\":0.8,\"VibrationState\":true}", PlayerJson.ToJson(new PlayerSettings()));
        Assert.Equal("{\"halvingMultiplier\":1,\"CurrentHalvingTarget\":0}", PlayerJson.ToJson(new RewardHalving()));
    }

    /// <summary>
    /// Commas in a quoted value are dropped as group marks and never read as decimal marks:
    /// "1,250.5" gives 1250.5, but "12,5" gives 125. The second row also allows a space before the
    /// colon, and XP shows that the rest of the text survives.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":\"1,250.5\",\"XP\":3}", 1250.5f)]
    [InlineData("{\"Coins\" : \"12,5\",\"XP\":3}", 125f)]
    [InlineData("{\"Coins\":1250.5,\"XP\":3}", 1250.5f)]
    [InlineData("{\"Coins\":\"1,000,000\",\"XP\":3}", 1000000f)]
    public void Stored_stats_accept_coins_as_a_quoted_number_with_thousands_commas(string stored, float coins)
    {
        var stats = PlayerJson.ReadStoredStats(stored);
        Assert.Equal((coins, 3), (stats.Coins, stats.XP));
    }

    [Fact]
    public void Coins_already_a_number_are_left_untouched_by_the_normalisation()
    {
        const string json = "{\"Coins\":1250.5,\"XP\":3}";
        Assert.Equal(json, PlayerJson.NormaliseCoins(json));
    }

    [Fact]
    public void Stats_json_round_trips_and_missing_members_keep_initial_values()
    {
        var source = TwoAbilities();
        var back = PlayerJson.ReadStats(PlayerJson.ToJson(source));
        // The texts are compared because they reach into the nested ability list without needing
        // equality on the records.
        Assert.Equal(PlayerJson.ToJson(source), PlayerJson.ToJson(back));

        // HealthTier is absent and keeps its initial 1, while an explicit null for the list is
        // read as an empty list, so callers can still enumerate it.
        var sparse = PlayerJson.ReadStats("{\"XP\":5,\"AvailableAbilities\":null}");
        Assert.Equal((5, 1, 0), (sparse.XP, sparse.HealthTier, sparse.AvailableAbilities.Count));
    }
}
