/*
 * Registers one scene per name, each building the main menu and adding an UpgradeShowcase that is
 * told which name it stands for. When the component starts, it writes sample values into the
 * current player, raises the stats update and then switches on the matching panel. For the two
 * house-advert names it opens no panel, but initialises the adverts and shows one after a delay.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;
using Zandrel.Plugins.Ads;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>
/// Review scenes (<c>--scene Home|Warrior|GearUp|Abilities|WatchAd|Matchmaking|Settings|Leaderboard|Referral|Contact|Wallet</c>,
/// <c>HouseAd|HouseInterstitial</c>): the main menu of a sample player with one panel open (none in <c>Home</c>); the house-advert
/// scenes show a rewarded video or an interstitial once the plug-in is initialised (half a second in).
/// </summary>
public sealed class UpgradeShowcase : Component
{
    private const int FirstBuildIndex = 120;

    /// <summary>
    /// The position sets the scene's build index: Warrior is 120, Home is 132. An entry added in
    /// the middle shifts the ones after it.
    /// </summary>
    private static readonly string[] Names =
        ["Warrior", "GearUp", "Abilities", "WatchAd", "HouseAd", "HouseInterstitial", "Matchmaking", "Settings", "Leaderboard", "Referral", "Contact", "Wallet", "Home"];

    public string Shown = "";

    public static void Register(Action<Action> withRoot)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            // A copy per pass, because the build action runs later: a captured i would by then be
            // 13, past the end of Names.
            var name = Names[i];
            SceneManager.RegisterScene(name, FirstBuildIndex + i, () => withRoot(() =>
            {
                MainMenuView.Build();
                new GameObject("UpgradeShowcase").AddComponent<UpgradeShowcase>().Shown = name;
            }));
        }
    }

    protected override void Start()
    {
        if (GameManager.instance is not { } manager) return;
        var player = manager.GetPlayer();
        player.SetDisplayName("Ríona");
        // A sample player id: the referral panel shows it as the code to share.
        if (player.GetBackendPlayerId().Length == 0) player.SetBackendPlayerId("7F3A9C21E04B");
        var stats = player.GetPlayerStats().Clone();
        (stats.Coins, stats.XP, stats.BattleKey, stats.HealthTier, stats.DefenseTier, stats.AttackTier) = (1250.5f, 730, 0, 12, 7, 9);
        foreach (var ability in stats.AvailableAbilities)
        {
            // Spreads the tiers by ID: an ID of 1 gets 3 + 1 * 5 = 8.
            ability.Tier = 3 + (int)ability.ID * 5;
            ability.IsEquipped = ability.ID != Abilities.SpiritReaper;
        }
        player.UpdateStats(stats);
        GameManager.UpdateStatsUIAction?.Invoke();

        var menu = FindObjectOfType<MenuManger>();
        // Home and the two House names match no case and give null, as does a missing menu, so
        // nothing is opened.
        var panel = Shown switch
        {
            "Warrior" => menu?.WarriorPanel,
            "GearUp" => menu?.GearUpPanel,
            "Abilities" => menu?.AbilityPanel,
            "WatchAd" => menu?.WatchAdPanel,
            "Matchmaking" => menu?.MatchMakingPanel,
            "Settings" => menu?.SettingsPanel,
            "Leaderboard" => menu?.LeaderboardPanel,
            "Referral" => menu?.ReferralPanel,
            "Contact" => menu?.ContactUsPanel,
            "Wallet" => menu?.WalletPanel,
            _ => null,
        };
        panel?.SetActive(true);
        if (Shown.StartsWith("House", StringComparison.Ordinal))
        {
            HouseAds.Initialize();
            // The extra 0.1 lets the initialisation time run out before the advert is asked for.
            Invoke(ShowAdvert, HouseAds.InitializeSeconds + 0.1f);
        }
    }

    private void ShowAdvert()
    {
        if (Shown == "HouseAd") HouseAds.ShowRewardedVideo(_ => { });
        else HouseAds.ShowInterstitial(() => { });
    }
}
