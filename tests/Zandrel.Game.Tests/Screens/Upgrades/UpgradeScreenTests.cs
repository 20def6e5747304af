/*
 * Logs a player with chosen stats in to a real server, works the upgrade panels by widget name and
 * compares three views: the texts on screen, the game's Player.Stats and the data the server
 * stores. LogInWith comes first in each test because it fills _me, which the helpers for reading
 * and changing stored data rely on. Purchases and arming finish asynchronously, so the tests pump
 * until the local stats change, step one frame for the widgets, and then assert.
 */
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Upgrades;
using Zandrel.Game.Tests.Backend;
using static Zandrel.Game.Tests.Screens.MenuProbe;

namespace Zandrel.Game.Tests.Screens.Upgrades;

/// <summary>The warrior, gear-up and ability panels driven by widget name against the real server: what it stores is what they show.</summary>
public sealed class UpgradeScreenTests : BackendFixture
{
    /// <summary>
    /// Set by LogInWith; StoredStats reads through its client and OperatorSets writes to its id, so
    /// neither works before a login.
    /// </summary>
    private (Zandrel.Backend.Sdk.BackendClient Client, string Id, string Email, string Name) _me;

    private async Task LogInWith(Action<PlayerStats> seed)
    {
        // Seeding edits a default player's stats, so a test names just the fields it cares about.
        // The data is stored as part of the login, and the pump ends once the menu exists.
        var stats = DefaultPlayer.Build().Stats;
        seed(stats);
        _me = await VerifiedLoggedInAsync(new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(stats) });
        Pump(() => Zandrel.Engine.Core.EngineObject.FindObjectOfType<Zandrel.Game.Screens.MenuManger>() is not null);
        Host.Step();
    }

    /// <summary>Changes the stored stats as the operators do, then lets the game re-read them and its screens refresh.</summary>
    private async Task OperatorSets(Action<PlayerStats> change)
    {
        // Reads the stored stats, changes them and writes them all back, so the fields left alone
        // keep the values the server holds now.
        var stats = await StoredStats();
        change(stats);
        await AdminSetDataAsync(_me.Id, new() { [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(stats) });
        // The flag is set last in the callback, after the stats hook has run, so when the pump
        // ends the screens have already been told to refresh.
        var read = false;
        OnMainThread(() => Backend.ValidateStats(() =>
        {
            Manager.HideLoadingPanel();
            Zandrel.Game.Shell.GameManager.UpdateStatsUIAction?.Invoke();
            read = true;
        }));
        Pump(() => read);
        Host.Step();
    }

    /// <summary>
    /// Goes to the server and not to Player.Stats, so a change made just in the local copy does not
    /// satisfy a check on stored data.
    /// </summary>
    private async Task<PlayerStats> StoredStats() => PlayerJson.ReadStats((await DataAsync(_me.Client))[PlayerKeys.PlayerStats_key]);

    private void ClosePopup()
    {
        Host.Click("ClosePanelBtn");
        // Waits until the popup is really gone; otherwise a later popup check could read the old
        // text.
        Pump(() => PopupText is null);
    }

    [Theory]
    [InlineData("WarriorButton", "WarriorPanel", "CloseWarriorPanelButton")]
    [InlineData("GearUpButton", "GearUpPanel", "CloseGearUpPanelButton")]
    [InlineData("AbilityButton", "AbilityPanel", "CloseAbilityPanelButton")]
    [InlineData("OpenWatchAdPanelButton", "WatchAdPanel", "CloseBtn")]
    public async Task A_menu_button_opens_its_panel_and_the_panel_closes_itself(string button, string panel, string close)
    {
        await LogInWith(_ => { });
        Host.Click(button);
        Assert.True(Shown(panel));
        Host.Click(close);
        Assert.False(Shown(panel));
    }

    [Fact]
    public async Task The_warrior_panel_shows_name_level_xp_and_the_tiers_and_follows_the_stats()
    {
        // The level shown is XP / 100 rounded down, plus 1: 10450 gives 104 + 1 = 105. At 0 XP,
        // further down, it is 1, padded to "01".
        await LogInWith(s => (s.XP, s.HealthTier, s.DefenseTier, s.AttackTier) = (10450, 12, 7, 9));
        Host.Click("WarriorButton");
        Assert.Equal(_me.Name, Host.TextOf("Name_Text"));
        Assert.Equal(("Level. 105", "10450"), (Host.TextOf("Level_Text"), Host.TextOf("XP_Text")));
        Assert.Equal(("12", "7", "9"), (Host.TextOf("HP_Text"), Host.TextOf("Defense_Text"), Host.TextOf("Attack_Text")));
        Host.Click("CloseWarriorPanelButton");

        // The stats change while the panel is closed, so reopening it has to show the new values
        // and not those from the first visit.
        await OperatorSets(s => (s.XP, s.AttackTier) = (0, 10));
        Host.Click("WarriorButton");
        Assert.Equal(("Level. 01", "10"), (Host.TextOf("Level_Text"), Host.TextOf("Attack_Text")));
    }

    [Fact]
    public async Task Gear_enhance_buys_with_exactly_the_price_stops_at_the_max_and_refuses_one_coin_short()
    {
        // One tier below the maximum of 80, so 79. The coins equal that tier's price of 1001, and
        // a single purchase must reach the top and leave exactly 0.
        var last = EconomyRules.MaxGearTier - 1;
        await LogInWith(s => (s.Coins, s.HealthTier, s.DefenseTier) = (EconomyRules.TierPrice(last), last, 1));
        Host.Click("GearUpButton");
        // The row opens on its middle card; the left arrow brings Health to the middle.
        Host.Click("PreviousGearButton");
        // Gives the card row a second to settle on the new card before its texts are read.
        PumpFor(1f);
        Assert.Equal("Health", Host.TextOf("SelectedGear_Text"));
        Assert.Equal("1001", Host.TextOf("CoinRequirement_Text"));
        Assert.Equal("<color=#FFFFFF>Health +1</color><color=#CBD415>(+11)</color>", Host.TextOf("SelctedGearDescription_Text"));
        Assert.Equal("Tier. 79", Host.TextOf("GearCard_HP/Tier_Text"));

        Host.Click("EnhanceTierButton");
        // The local tier changes once the purchase has gone through; the stored coins and tier are
        // compared separately below.
        Pump(() => Player.Stats.HealthTier == EconomyRules.MaxGearTier);
        Host.Step();
        Assert.Contains(("Coin 1001-", Theme.NoticeRed), Notices());
        Assert.Equal(("0", "Tier. 80"), (Host.TextOf("Coin_Text"), Host.TextOf("GearCard_HP/Tier_Text")));
        Assert.False(Host.FindUi("EnhanceTierButton").GetComponent<Button>()!.interactable);
        var stored = await StoredStats();
        Assert.Equal((0f, 80), (stored.Coins, stored.HealthTier));

        // The button is off at the top tier; a tap that still reaches its handler says so and buys nothing.
        await OperatorSets(s => s.Coins = 5000f);
        Host.Step();
        OnMainThread(() => EngineObject.FindObjectOfType<GearUpPanel>()!.EnhanceTierButton_fn());
        Assert.Equal("Health Max!", PopupText);
        ClosePopup();

        // Defense is at tier 1 with a price of 10, so this leaves 9 coins, one short.
        await OperatorSets(s => s.Coins = EconomyRules.TierPrice(1) - 1);
        Host.Click("NextGearButton");
        PumpFor(1f);
        Assert.Equal(("Defense", "10", "9"), (Host.TextOf("SelectedGear_Text"), Host.TextOf("CoinRequirement_Text"), Host.TextOf("Coin_Text")));
        Host.Click("EnhanceTierButton");
        Assert.Equal("You Don't have Enough Coins!", PopupText);
        // Leaves time for a purchase that was wrongly sent to reach the server, so the unchanged
        // values below mean something.
        PumpFor(1f);
        stored = await StoredStats();
        Assert.Equal((9f, 1), (stored.Coins, stored.DefenseTier));
        Assert.Equal(1, Player.Stats.DefenseTier);
    }

    [Fact]
    public async Task Abilities_show_tier_of_max_upgrade_through_the_server_and_a_third_armed_replaces_the_second_slot()
    {
        // Starts with Twister Strike and Spirit Reaper armed and Sword Thrust not, Twister Strike
        // at its top tier and the others at tier 1. The 12.5 coins pay for one upgrade at 10 and
        // leave 2.5, too little for a second.
        await LogInWith(s =>
        {
            s.Coins = 12.5f;
            foreach (var a in s.AvailableAbilities)
            {
                a.IsEquipped = a.ID != Abilities.SwordThrust;
                a.Tier = a.ID == Abilities.TwisterStrike ? EconomyRules.MaxAbilityTier : 1;
                // The price is stored with the ability, so it has to be set to match the seeded
                // tier.
                a.CoinRequirment = EconomyRules.TierPrice(a.Tier);
            }
        });
        Host.Click("AbilityButton");
        const string twister = "AbilityCard_TwisterStrike", reaper = "AbilityCard_SpiritReaper", thrust = "AbilityCard_SwordThrust";
        Assert.Equal(("40/40", "68"), (Host.TextOf(twister + "/Tier_Text"), Host.TextOf(twister + "/Price/CoinRequirement_Text")));
        Assert.False(Host.FindUi(twister + "/UpgradeButton").GetComponent<Button>()!.interactable);
        Assert.Equal("12.5", Host.TextOf("Coin_Text"));
        // Ring stands for Twister Strike and Star for Spirit Reaper; Play appears once Sword
        // Thrust is armed.
        Assert.Equal([Theme.Ring, Theme.Star], SlotIcons());

        // Both slots are taken, so arming a third ability pushes out the one in the second slot,
        // Spirit Reaper, whose button goes back to "Arm".
        Host.Click(thrust + "/ActionButton");
        Pump(() => Player.GetEquippedAbilities().Contains(Abilities.SwordThrust));
        Host.Step();
        Assert.Equal([Abilities.TwisterStrike, Abilities.SwordThrust], Player.GetEquippedAbilities());
        Assert.Equal([Theme.Ring, Theme.Play], SlotIcons());
        Assert.Equal(("Disarm", "Arm"), (Host.TextOf(thrust + "/ActionButton/Text"), Host.TextOf(reaper + "/ActionButton/Text")));
        // Sorted by ID so the order is fixed; the false in the middle is Spirit Reaper.
        Assert.Equal([true, false, true], (await StoredStats()).AvailableAbilities.OrderBy(a => a.ID).Select(a => a.IsEquipped));

        Host.Click(reaper + "/UpgradeButton");
        Pump(() => Player.Stats.AvailableAbilities.Single(a => a.ID == Abilities.SpiritReaper).Tier == 2);
        Host.Step();
        // The next price is taken from the server's data and formatted in the current culture, so
        // the check holds whatever the price rule gives and under any decimal separator.
        var price = (await StoredStats()).AvailableAbilities.Single(a => a.ID == Abilities.SpiritReaper).CoinRequirment;
        Assert.Equal(("2/40", price.ToString(System.Globalization.CultureInfo.CurrentCulture)), (Host.TextOf(reaper + "/Tier_Text"), Host.TextOf(reaper + "/Price/CoinRequirement_Text")));
        Assert.Equal("2.5", Host.TextOf("Coin_Text"));
        Assert.Contains(("Coin 10-", Theme.NoticeRed), Notices());

        Host.Click(reaper + "/UpgradeButton");
        Assert.Equal("You Don't have Enough Coins!", PopupText);
        ClosePopup();

        // The same button disarms an armed ability. Taking off both in turn leaves one icon, then
        // none, and the server must end with nothing equipped.
        Host.Click(twister + "/ActionButton");
        Pump(() => Player.GetEquippedAbilities().Length == 1);
        Host.Step();
        Assert.Equal([Theme.Play], SlotIcons());
        Host.Click(thrust + "/ActionButton");
        Pump(() => Player.GetEquippedAbilities().Length == 0);
        Host.Step();
        Assert.Empty(SlotIcons());
        Assert.All((await StoredStats()).AvailableAbilities, a => Assert.False(a.IsEquipped));
    }

    /// <summary>The icons of the armed slots on show, in slot order.</summary>
    private static List<Zandrel.Engine.UI.Sprite?> SlotIcons() =>
        EngineObject.FindObjectOfType<AbilityPanel>()!.ArmedAbilityPremium_Image
            .Where(i => i.gameObject.activeInHierarchy).Select(i => i.sprite).ToList();
}
