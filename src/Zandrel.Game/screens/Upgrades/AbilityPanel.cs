/*
 * Shows the player's abilities by handing each stored entry to the card with the same ID and
 * mirroring the armed ones in the slot images. It redraws on enable and on every
 * UpdateStatsUIAction while enabled, always from the current player, so nothing has to be carried
 * over between refreshes.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Upgrades;

/// <summary>The ability panel: one card per ability, the player's coins and the icons of the two armed slots.</summary>
public sealed class AbilityPanel : Component
{
    public Text? Coin_Text;
    public Button? CloseAbilityPanelButton;
    public Image[] ArmedAbilityPremium_Image = [];
    public Sprite? EquipSprite;
    public Sprite? UnEquipSprite;
    public GameObject? PremiumArmedAbilitesObj;
    public AbilityCardItem[] AbilityCards = [];
    public PlayerStats? stats;

    public Sprite? GetEquipSprite() => EquipSprite;
    public Sprite? GetUnEquipSprite() => UnEquipSprite;

    /// <summary>
    /// The redraw here catches up on changes made while the panel was closed and not subscribed.
    /// </summary>
    protected override void OnEnable()
    {
        stats = GameManager.instance?.GetPlayer().GetPlayerStats();
        PremiumArmedAbilitesObj?.SetActive(true);
        UpdateStatsUI();
        GameManager.UpdateStatsUIAction += UpdateStatsUI;
    }

    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdateStatsUI;

    protected override void Start()
    {
        CloseAbilityPanelButton?.onClick.RemoveAllListeners();
        CloseAbilityPanelButton?.onClick.AddListener(CloseAbilityPanel_fn);
    }

    public void UpdateStatsUI()
    {
        if (GameManager.instance is not { } manager) return;
        stats = manager.GetPlayer().GetPlayerStats();
        if (Coin_Text is not null) Coin_Text.text = stats.Coins.ToString(CultureInfo.CurrentCulture);
        UpdateArmedAbilityImage(null);
        // An entry without a matching card is skipped, and a card without an entry keeps what it
        // last showed.
        foreach (var entry in stats.AvailableAbilities)
            AbilityCards.FirstOrDefault(c => c.CardID == entry.ID)?.SetData(entry, this);
    }

    /// <summary>The slots mirror the player's armed abilities, in slot order; the icon given is not needed for that.</summary>
    public void UpdateArmedAbilityImage(Sprite? icon)
    {
        // Hiding all slots first clears those of disarmed abilities: with one armed and two slots,
        // only the first comes back.
        foreach (var slot in ArmedAbilityPremium_Image) slot.gameObject.SetActive(false);
        if (GameManager.instance is not { } manager) return;
        var armed = manager.GetPlayer().equippedAbilities;
        // Stops at the shorter of the two, so armed abilities beyond the last slot are not drawn.
        for (var i = 0; i < armed.Count && i < ArmedAbilityPremium_Image.Length; i++)
        {
            var card = AbilityCards.FirstOrDefault(c => c.CardID == armed[i]);
            var slot = ArmedAbilityPremium_Image[i];
            slot.sprite = card?.Icon;
            // Without a card the slot still appears, with no sprite and its previous colour.
            if (card is not null) slot.color = card.IconColor;
            slot.gameObject.SetActive(true);
        }
    }

    public void CloseAbilityPanel_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        gameObject.SetActive(false);
    }
}
