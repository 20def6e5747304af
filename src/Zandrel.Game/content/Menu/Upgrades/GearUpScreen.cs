/*
 * Builds the gear modal: a snapping row of cards above one shared block of labels, price and
 * enhance button. The cards carry only a title and a tier, while the details exist once on the
 * panel, so GearUpPanel holds the scroller, the cards and the labels together. Build fills the
 * scroller's content first, then sets its padding and arrows, and hands the finished scroller to
 * the panel. Arrow needs the GearUpPanel to exist already, because it hooks up that panel's scroll
 * sound.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Player;
using Zandrel.Game.Screens.Upgrades;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The gear-up panel: the gear cards on a snapping row with its arrows, the centred card's next tier, its price and the enhance button.</summary>
public static class GearUpScreen
{
    public const string Name = "GearUpPanel";
    public static readonly Vector2 CardSize = new(320f, 300f);
    private const float CardSpacing = 60f;
    private static readonly CardLook Look = new(HaloTop: -44f, Halo: 120f, Icon: 72f, TitleTop: -176f, TitleSize: 38f);

    private static readonly (Gears Id, string Title, Sprite Icon, Color Tint)[] Cards =
    [
        (Gears.HP, "Health", Theme.Plus, Theme.OwnHealth),
        (Gears.Def, "Defense", Theme.Ring, Theme.Mana),
        (Gears.Atk, "Attack", Theme.Star, Theme.FoeHealth),
    ];

    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, Name, new Vector2(1300f, 860f), "GEAR UP");
        var gearUp = screen.AddComponent<GearUpPanel>();
        gearUp.Coin_Text = UpgradeLook.CoinChip(panel, "Coin_Text");

        var scroller = DefaultControls.CreateSnapScroller(panel.transform, "scroller", CardSpacing);
        // Wide enough for three cards and the gaps between them: 3 * 320 + 2 * 60 = 1080. The
        // extra 20 in height matches the padding of 10 above and below the cards.
        scroller.rectTransform.Place(UiKit.Top, new Vector2(0f, -130f), new Vector2(3f * CardSize.X + 2f * CardSpacing, CardSize.Y + 20f));
        scroller.startingIndex = 1;
        gearUp.GearCards = Cards.Select(c => Card(scroller.content!.gameObject, c.Id, c.Title, c.Icon, c.Tint)).ToArray();
        // The row's ends: the first and the last card can come to the middle.
        var side = CardSize.X + CardSpacing;
        // Each side is 320 + 60 = 380, so unscrolled the first card spans 380 to 700 and its
        // centre, 540, is the middle of the 1080 wide view. The content is 1840 wide, which leaves
        // 760 to scroll: two steps of 380 to the last card.
        scroller.content!.GetComponent<HorizontalLayoutGroup>()!.padding = new RectOffset(left: side, right: side, top: 10f, bottom: 10f);
        // At 600 from the middle, the arrows lie beyond the row's half width of 540 and within the
        // panel's 650.
        scroller.previousButton = Arrow(panel, "PreviousGearButton", Theme.ArrowLeft, -600f, gearUp);
        scroller.nextButton = Arrow(panel, "NextGearButton", Theme.ArrowRight, 600f, gearUp);
        gearUp.scroller = scroller;

        gearUp.SelectedGear_Text = UiKit.Placed(panel, "SelectedGear_Text", "", 44f, Theme.Gold, UiKit.Top, new Vector2(0f, -480f), new Vector2(900f, 60f), bold: true);
        gearUp.SelctedGearDescription_Text = UiKit.Placed(panel, "SelctedGearDescription_Text", "", 34f, Theme.Text, UiKit.Top, new Vector2(0f, -546f), new Vector2(900f, 50f));

        var price = UiKit.Rect(panel, "Price", UiKit.Top, new Vector2(0f, -616f), new Vector2(320f, 64f));
        UiKit.Paint(price, Theme.Inset, Theme.Pill, raycast: false);
        var coin = UiKit.Rect(price, "Coin", UiKit.Left, new Vector2(16f, 0f), new Vector2(40f, 40f));
        UiKit.Paint(coin, Theme.Gold, Theme.Circle, raycast: false);
        UiKit.Placed(price, "Caption", "Price", 26f, Theme.MutedText, UiKit.Left, new Vector2(70f, 0f), new Vector2(100f, 64f), TextAnchor.MiddleLeft);
        gearUp.CoinRequirement_Text = UiKit.Placed(price, "CoinRequirement_Text", "", 36f, Theme.Text, UiKit.Right, new Vector2(-24f, 0f), new Vector2(160f, 64f), TextAnchor.MiddleRight, bold: true);

        gearUp.EnhanceTierButton = UiControls.TextButton(panel, "EnhanceTierButton", "Enhance", UiKit.Bottom, new Vector2(170f, 44f), new Vector2(300f, 84f), Theme.ShellButton);
        gearUp.CloseGearUpPanelButton = UpgradeLook.Close(panel, "CloseGearUpPanelButton", UiKit.Bottom, new Vector2(-170f, 44f));
        return screen;
    }

    private static GearCardItem Card(GameObject row, Gears id, string title, Sprite icon, Color tint)
    {
        // The position is zero because the row's layout group places the cards.
        var card = UpgradeLook.Card(row, "GearCard_" + id, UiKit.Center, Vector2.Zero, CardSize, title, icon, tint, Look);
        var item = card.AddComponent<GearCardItem>();
        item.ID = id;
        item.GearTitle = title;
        item.Tier_Text = UiKit.Placed(card, "Tier_Text", "", 30f, Theme.Gold, UiKit.Bottom, new Vector2(0f, 22f), new Vector2(CardSize.X, 44f), bold: true);
        return item;
    }

    private static Button Arrow(GameObject panel, string name, Sprite icon, float x, GearUpPanel gearUp)
    {
        var button = UiControls.TextButton(panel, name, "", UiKit.Top, new Vector2(x, -250f), new Vector2(64f, 84f), Theme.QuietButton);
        var glyph = UiKit.Rect(button.gameObject, "Icon", UiKit.Center, Vector2.Zero, new Vector2(40f, 40f));
        UiKit.Paint(glyph, Theme.Text, icon, raycast: false);
        // Adds only the sound; the scrolling is left to the scroller, which gets this button as
        // its previousButton or nextButton.
        button.onClick.AddListener(gearUp.PlayScrollSFX);
        return button;
    }
}
