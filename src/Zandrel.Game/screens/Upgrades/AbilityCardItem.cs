/*
 * Draws one ability entry and sends the player's upgrade and arming requests to the backend.
 * AbilityPanel hands over the entry through SetData on every stats refresh, which redraws the card
 * and rewires both buttons. A press then goes either through UpgradeButton_fn to BuyAbilityTier or
 * through ActionButton_fn and Arm to EquipAbility. The callbacks only report the outcome and leave
 * AbilityData alone, so a new tier or armed state appears with the next SetData.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Upgrades;

/// <summary>
/// One ability's card: its tier of the maximum and its price, the upgrade button ("BuyAbilityTier")
/// and the arm or disarm button ("EquipAbility"); it shows the entry the server stored.
/// </summary>
public sealed class AbilityCardItem : Component
{
    public string Title = "";
    /// <summary>
    /// Joins the card to its data: AbilityPanel matches it with the entry's ID, and both backend
    /// requests send it. Two cards with the same value would leave the second one without data.
    /// </summary>
    public Abilities CardID;
    public Sprite? Icon;
    public Color IconColor = Theme.Gold;
    public int MaxPossibleTier = Zandrel.Backend.Contracts.Economy.EconomyRules.MaxAbilityTier;
    public Text? Tier_Text;
    public Text? CoinRequirement_Text;
    public Button? UpgradeButton;
    public Button? ActionButton;
    public Text? ActionButton_Text;
    public PlayerAbility AbilityData = new();
    public PlayerStats? stats;
    public AbilityPanel? abilityPanel;

    public string GetTitle() => Title;
    public Abilities GetCardID() => CardID;
    public Sprite? GetIcon() => Icon;
    public PlayerAbility GetAbilityData() => AbilityData;

    public void SetData(PlayerAbility data, AbilityPanel panel)
    {
        AbilityData = data;
        abilityPanel = panel;
        stats = GameManager.instance?.GetPlayer().GetPlayerStats();
        // Reads AbilityData, so it must come after the assignment above.
        ShowNumbers();
        if (ActionButton is not null)
        {
            var face = ActionButton.targetGraphic as Image;
            var caption = ActionButton_Text;
            if (data.IsEquipped)
            {
                if (face is not null) (face.sprite, face.color) = (panel.GetUnEquipSprite(), Theme.MoveFace);
                if (caption is not null) (caption.text, caption.color) = (UpgradeTexts.Disarm, Theme.Text);
                // The panel rebuilds its slots from the player's equipped list, so a call from
                // each armed card ends in the same picture.
                panel.UpdateArmedAbilityImage(Icon);
            }
            else
            {
                if (face is not null) (face.sprite, face.color) = (panel.GetEquipSprite(), Theme.Gold);
                if (caption is not null) (caption.text, caption.color) = (UpgradeTexts.Arm, Theme.Ink);
            }
            // SetData runs on every refresh; without this clearing the handlers would pile up and
            // one press would send several requests.
            ActionButton.onClick.RemoveAllListeners();
            ActionButton.onClick.AddListener(ActionButton_fn);
        }
        if (UpgradeButton is null) return;
        UpgradeButton.onClick.RemoveAllListeners();
        // At the maximum tier the button is greyed and also left without a handler.
        UpgradeButton.interactable = data.Tier != MaxPossibleTier;
        if (UpgradeButton.interactable) UpgradeButton.onClick.AddListener(UpgradeButton_fn);
    }

    public void UpgradeButton_fn()
    {
        if (GameManager.instance is not { } manager) return;
        // Copied before the request, because a refresh may replace AbilityData before the answer
        // comes and the notice would then name another tier's price.
        var price = AbilityData.CoinRequirment;
        // Having exactly the price is enough: 100 coins pay for 100. Coins are tested before the
        // tier, so a player short of both reads the coin message.
        if (manager.GetPlayer().GetPlayerCoins() < price)
        {
            manager.ShowNotificationPopup(UpgradeTexts.NotEnoughCoins);
            return;
        }
        if (AbilityData.Tier == MaxPossibleTier)
        {
            manager.ShowNotificationPopup(Title + UpgradeTexts.Max);
            return;
        }
        BackendManager.instance?.BuyAbilityTier(CardID, outcome =>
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

    public void ActionButton_fn()
    {
        if (AbilityData.IsEquipped) DoUnEquip(true, true);
        else DoEquip(true, true);
    }

    /// <summary>
    /// A null sound keeps Arm silent, which is how playSfx: false is passed on.
    /// </summary>
    public void DoEquip(bool playSfx, bool updateDatabase) => Arm(true, playSfx ? AudioIds.EquipSFX : null, updateDatabase);

    public void DoUnEquip(bool playSfx, bool updateDatabase) => Arm(false, playSfx ? AudioIds.UnEquipSFX : null, updateDatabase);

    /// <summary>The server arms or disarms and its stored stats refresh every listening screen; without the database only the screens are redrawn.</summary>
    private void Arm(bool equip, AudioIds? sound, bool updateDatabase)
    {
        // Heard at the press, before the server answers, so a refused request has already made its
        // sound; the upgrade sound waits for success.
        if (sound is { } id) AudioManager.instance?.PlaySFX(id);
        if (!updateDatabase)
        {
            GameManager.UpdateStatsUIAction?.Invoke();
            return;
        }
        BackendManager.instance?.EquipAbility(CardID, equip, outcome =>
        {
            if (!outcome.Succeeded) GameManager.instance?.ShowNotificationPopup(outcome.Error ?? "");
        });
    }

    private void ShowNumbers()
    {
        var culture = CultureInfo.CurrentCulture;
        if (Tier_Text is not null) Tier_Text.text = string.Format(culture, UpgradeTexts.AbilityTier, AbilityData.Tier, MaxPossibleTier);
        if (CoinRequirement_Text is not null) CoinRequirement_Text.text = string.Format(culture, UpgradeTexts.Price, AbilityData.CoinRequirment);
    }
}
