/*
 * Builds the ability modal and wires its controls into the components that drive it. Build makes
 * the shell, the coin chip and the armed strip, then turns each entry of the Cards table into a
 * card and hands the set to an AbilityPanel on the modal's root. Slot and Card return the image or
 * component the panel works with, not the frame around it. The tier and price labels are created
 * empty.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Upgrades;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The ability panel: the two armed slots, then one card per ability with its tier, price, upgrade and arm buttons.</summary>
public static class AbilityScreen
{
    public const string Name = "AbilityPanel";
    private static readonly Vector2 CardSize = new(400f, 470f);
    private static readonly CardLook Look = new(HaloTop: -40f, Halo: 110f, Icon: 64f, TitleTop: -160f, TitleSize: 36f);

    /// <summary>
    /// The order here is the order from left to right on the panel. Build centres the row on index
    /// 1, so a fourth entry would push the row off centre unless the position sum changes as well.
    /// </summary>
    private static readonly (Abilities Id, string Title, Sprite Icon, Color Tint)[] Cards =
    [
        (Abilities.TwisterStrike, "Twister Strike", Theme.Ring, Theme.Mana),
        (Abilities.SpiritReaper, "Spirit Reaper", Theme.Star, Theme.Victory),
        (Abilities.SwordThrust, "Sword Thrust", Theme.Play, Theme.FoeHealth),
    ];

    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, Name, new Vector2(1440f, 800f), "ABILITIES");
        var abilities = screen.AddComponent<AbilityPanel>();
        abilities.Coin_Text = UpgradeLook.CoinChip(panel, "Coin_Text");
        abilities.EquipSprite = Theme.Round;
        abilities.UnEquipSprite = Theme.Pill;

        var armed = UiKit.Rect(panel, "PremiumArmedAbilitesObj", UiKit.TopLeft, new Vector2(36f, -26f), new Vector2(330f, 84f));
        UiKit.Paint(armed, Theme.ChipBack, Theme.Pill, raycast: false);
        UiKit.Placed(armed, "Caption", "ARMED", 24f, Theme.MutedText, UiKit.Left, new Vector2(22f, 0f), new Vector2(110f, 84f), TextAnchor.MiddleLeft, bold: true);
        abilities.PremiumArmedAbilitesObj = armed;
        // The slots are 68 wide and 96 apart, so 28 stays free between them.
        abilities.ArmedAbilityPremium_Image = [Slot(armed, "ArmedSlot1", 140f), Slot(armed, "ArmedSlot2", 236f)];

        // With cards 400 wide and 40 between them, x is -440, 0 and 440, and the row takes 1280 of
        // the panel's 1440. ToArray builds the cards here, once; Select alone would create nothing
        // until it is read.
        abilities.AbilityCards = Cards.Select((c, i) =>
            Card(panel, c.Id, c.Title, c.Icon, c.Tint, new Vector2((i - 1) * (CardSize.X + 40f), -150f))).ToArray();

        abilities.CloseAbilityPanelButton = UpgradeLook.Close(panel, "CloseAbilityPanelButton", UiKit.Bottom, new Vector2(0f, 40f));
        return screen;
    }

    /// <summary>An armed slot: a ring frame and, inside it, the icon image the panel shows or hides.</summary>
    private static Image Slot(GameObject armed, string name, float x)
    {
        var frame = UiKit.Rect(armed, name, UiKit.Left, new Vector2(x, 0f), new Vector2(68f, 68f));
        UiKit.Paint(frame, Theme.Trim, Theme.Ring, raycast: false);
        var icon = UiKit.Rect(frame, "Icon", UiKit.Center, Vector2.Zero, new Vector2(40f, 40f));
        // The inner image is returned and not the frame's, so a change to it leaves the ring in
        // place.
        return UiKit.Paint(icon, Theme.Gold, Theme.Circle, raycast: false);
    }

    /// <summary>
    /// Makes the shared card face, then adds the item component with the ability's identity and its
    /// own controls. The object's name ends in the ability's ID, e.g. AbilityCard_TwisterStrike,
    /// which tells the cards apart.
    /// </summary>
    private static AbilityCardItem Card(GameObject panel, Abilities id, string title, Sprite icon, Color tint, Vector2 position)
    {
        var card = UpgradeLook.Card(panel, "AbilityCard_" + id, UiKit.Top, position, CardSize, title, icon, tint, Look);
        var item = card.AddComponent<AbilityCardItem>();
        item.Title = title;
        item.CardID = id;
        item.Icon = icon;
        item.IconColor = tint;
        UiKit.Placed(card, "TierCaption", "Tier", 26f, Theme.MutedText, UiKit.Top, new Vector2(-90f, -220f), new Vector2(160f, 40f), TextAnchor.MiddleLeft);
        item.Tier_Text = UiKit.Placed(card, "Tier_Text", "", 32f, Theme.Gold, UiKit.Top, new Vector2(70f, -220f), new Vector2(180f, 40f), TextAnchor.MiddleRight, bold: true);
        var price = UiKit.Rect(card, "Price", UiKit.Top, new Vector2(0f, -276f), new Vector2(CardSize.X - 60f, 56f));
        UiKit.Paint(price, Theme.Inset, Theme.Pill, raycast: false);
        var coin = UiKit.Rect(price, "Coin", UiKit.Left, new Vector2(14f, 0f), new Vector2(34f, 34f));
        UiKit.Paint(coin, Theme.Gold, Theme.Circle, raycast: false);
        UiKit.Placed(price, "Caption", "Price", 24f, Theme.MutedText, UiKit.Left, new Vector2(60f, 0f), new Vector2(100f, 56f), TextAnchor.MiddleLeft);
        item.CoinRequirement_Text = UiKit.Placed(price, "CoinRequirement_Text", "", 32f, Theme.Text, UiKit.Right, new Vector2(-20f, 0f), new Vector2(140f, 56f), TextAnchor.MiddleRight, bold: true);

        item.UpgradeButton = UiControls.TextButton(card, "UpgradeButton", "Upgrade", UiKit.Bottom, new Vector2(-90f, 28f), new Vector2(160f, 70f), Theme.GoldButton);
        item.ActionButton = UiControls.TextButton(card, "ActionButton", "Arm", UiKit.Bottom, new Vector2(90f, 28f), new Vector2(160f, 70f), Theme.GoldButton);
        // TextButton returns the button alone, so its label is looked up by the child name "Text".
        // If that child were renamed, this line would throw while the menu is being built.
        item.ActionButton_Text = item.ActionButton.transform.Find("Text")!.gameObject.GetComponent<Text>();
        return item;
    }
}
