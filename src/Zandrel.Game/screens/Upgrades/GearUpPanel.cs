/*
 * Lets the player scroll through gear cards and buy the next tier of the centred one. Update
 * watches the scroller and, when another card is centred, stores it in Centereditem and redraws
 * the texts, price and button. EnhanceTierButton_fn works on that stored card and CoinRequirement,
 * then asks the backend to buy. Its callback only reports the outcome; new tiers and coins are
 * read by UpdateStatsUI, on enable or when UpdateStatsUIAction fires.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Upgrades;

/// <summary>
/// The gear-up panel: one card per gear on a snapping scroller; the centred card's next tier is
/// bought from the server ("BuyGearTier"), and the panel shows the stats the server stored.
/// </summary>
public sealed class GearUpPanel : Component
{
    public Text? SelectedGear_Text;
    public Text? SelctedGearDescription_Text;
    public Text? CoinRequirement_Text;
    public Text? Coin_Text;
    public SnapScrollView? scroller;
    public Button? EnhanceTierButton;
    public Button? CloseGearUpPanelButton;
    public GearCardItem[] GearCards = [];
    /// <summary>
    /// The price for the centred card's current tier, rewritten by ValidateCenteredItemUI; the
    /// initial value counts only until a card has been centred.
    /// </summary>
    public int CoinRequirement = 10;
    public GameObject? lastSelectedObj;
    /// <summary>
    /// Stays on the last card when the centred object is null or carries no GearCardItem, so texts
    /// and purchase still refer to the same gear.
    /// </summary>
    public GearCardItem? Centereditem;
    public PlayerStats? stats;

    protected override void OnEnable()
    {
        UpdateStatsUI();
        GameManager.UpdateStatsUIAction += UpdateStatsUI;
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdateStatsUI;

    protected override void Start()
    {
        Wire(EnhanceTierButton, EnhanceTierButton_fn);
        Wire(CloseGearUpPanelButton, CloseWarriorPanel_fn);
    }

    /// <summary>
    /// Polls each frame but works only when the centred object changes, which spares rewriting the
    /// texts while the scroller rests.
    /// </summary>
    protected override void Update()
    {
        var centred = scroller?.CenteredItem;
        if (centred == lastSelectedObj) return;
        lastSelectedObj = centred;
        if (centred?.GetComponent<GearCardItem>() is { } card)
        {
            Centereditem = card;
            ValidateCenteredItemUI();
        }
    }

    public void UpdateStatsUI()
    {
        if (GameManager.instance is not { } manager) return;
        stats = manager.GetPlayer().GetPlayerStats();
        if (Coin_Text is not null) Coin_Text.text = stats.Coins.ToString(CultureInfo.CurrentCulture);
        // The cards must reread their tiers before the centred one is redrawn, since its price and
        // button state come from card.Tier.
        foreach (var card in GearCards) card.ValidateData();
        ValidateCenteredItemUI();
    }

    public void ValidateCenteredItemUI()
    {
        // Until Update has found a card there is nothing to describe, so the first refresh on
        // enable may end here.
        if (Centereditem is not { } card || GameManager.instance is not { } manager) return;
        var culture = CultureInfo.CurrentCulture;
        if (EnhanceTierButton is not null) EnhanceTierButton.interactable = card.IsUpgradeable();
        if (SelectedGear_Text is not null) SelectedGear_Text.text = card.GearTitle;
        CoinRequirement = manager.GetPlayer().GetCoinRequirementForTier(card.Tier);
        if (CoinRequirement_Text is not null) CoinRequirement_Text.text = CoinRequirement.ToString(culture);
        // The gain is quoted for a single tier, hence the fixed 1 beside the increase per tier.
        if (SelctedGearDescription_Text is not null)
            SelctedGearDescription_Text.text = string.Format(culture, UpgradeTexts.GearGain, card.GearTitle, 1, card.GetIncreasePerTier());
    }

    public void EnhanceTierButton_fn()
    {
        if (GameManager.instance is not { } manager || Centereditem is not { } card) return;
        if (manager.GetPlayer().GetPlayerCoins() < CoinRequirement)
        {
            manager.ShowNotificationPopup(UpgradeTexts.NotEnoughCoins);
            return;
        }
        if (!card.IsUpgradeable())
        {
            manager.ShowNotificationPopup(card.GearTitle + UpgradeTexts.Max);
            return;
        }
        // The player can scroll on while the request is pending, and that rewrites
        // CoinRequirement; the copy keeps the notice at the price shown when the button was
        // pressed.
        var price = CoinRequirement;
        BackendManager.instance?.BuyGearTier(card.ID, outcome =>
        {
            if (!outcome.Succeeded)
            {
                manager.ShowNotificationPopup(outcome.Error ?? "");
                return;
            }
            manager.ShowSideNotification(string.Format(CultureInfo.CurrentCulture, UpgradeTexts.CoinNotice, price), Theme.NoticeRed, UpgradeTexts.NoticeSeconds);
            AudioManager.instance?.PlaySFX(AudioIds.EnhanceButtonSFX);
        });
    }

    /// <summary>
    /// Closes this gear-up panel, whatever its name suggests; deactivating it should also end its
    /// stats subscription through OnDisable.
    /// </summary>
    public void CloseWarriorPanel_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        gameObject.SetActive(false);
    }

    public void PlayScrollSFX() => AudioManager.instance?.PlaySFX(AudioIds.GearUpScrollButtonSFX);

    public void PlayUIClickSFX() => AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);

    /// <summary>
    /// Removing first leaves one handler per button, so a press cannot buy twice through doubled
    /// wiring.
    /// </summary>
    private static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }
}
