using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The pieces the warrior, gear-up, ability and watch-ad panels share: the title, the coin chip, a number row and the close button.</summary>
internal static class UpgradeLook
{
    public static readonly Vector2 CloseSize = new(280f, 84f);

    /// <summary>The player's coins in the panel's top right corner; the number's label is <paramref name="textName"/>.</summary>
    public static Text CoinChip(GameObject panel, string textName)
    {
        var text = UiControls.Chip(panel, "Coins", "VRQ coins", Theme.Gold, UiKit.TopRight, new Vector2(-36f, -30f), 250f);
        text.gameObject.name = textName;
        return text;
    }

    public static Button Close(GameObject panel, string name, Vector2 anchor, Vector2 position) =>
        UiControls.TextButton(panel, name, "Close", anchor, position, CloseSize, Theme.QuietButton);

    /// <summary>
    /// An upgrade card of <paramref name="size"/>: a glass face with a sheen, a band of <paramref name="tint"/>,
    /// a halo round the icon and the bold title, sized by <paramref name="look"/>.
    /// </summary>
    public static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string title, Sprite icon, Color tint, CardLook look)
    {
        var card = UiKit.Rect(parent, name, anchor, position, size);
        UiKit.Paint(card, Theme.GlassButton, Theme.Round, raycast: false);
        var rim = UiKit.Stretched(card, "Rim", 6f, 6f, 6f, 6f);
        UiKit.Paint(rim, Theme.CardSheen, Theme.Round, raycast: false);
        var band = UiKit.Rect(card, "Band", UiKit.Top, new Vector2(0f, -14f), new Vector2(size.X - 60f, 6f));
        UiKit.Paint(band, tint, Theme.Pill, raycast: false);
        var halo = UiKit.Rect(card, "Halo", UiKit.Top, new Vector2(0f, look.HaloTop), new Vector2(look.Halo, look.Halo));
        UiKit.Paint(halo, tint.WithAlpha(0.2f), Theme.Circle, raycast: false);
        var emblem = UiKit.Rect(halo, "Icon", UiKit.Center, Vector2.Zero, new Vector2(look.Icon, look.Icon));
        UiKit.Paint(emblem, tint, icon, raycast: false);
        UiKit.Placed(card, "Title", title, look.TitleSize, Theme.Text, UiKit.Top, new Vector2(0f, look.TitleTop), new Vector2(size.X, look.TitleSize + 12f), bold: true);
        return card;
    }

    /// <summary>A dark pill with an icon, a caption on the left and a bold number on the right; returns the number's label.</summary>
    public static Text NumberRow(GameObject parent, string name, string caption, Sprite icon, Color tint, Vector2 position, Vector2 size, string textName)
    {
        var row = UiKit.Rect(parent, name, UiKit.Top, position, size);
        UiKit.Paint(row, Theme.Inset, Theme.Pill, raycast: false);
        var glyph = UiKit.Rect(row, "Icon", UiKit.Left, new Vector2(18f, 0f), new Vector2(44f, 44f));
        UiKit.Paint(glyph, tint, icon, raycast: false);
        UiKit.Placed(row, "Caption", caption, 30f, Theme.MutedText, UiKit.Left, new Vector2(80f, 0f), new Vector2(size.X * 0.55f, size.Y), TextAnchor.MiddleLeft);
        return UiKit.Placed(row, textName, "", 36f, Theme.Text, UiKit.Right, new Vector2(-24f, 0f), new Vector2(size.X * 0.4f, size.Y), TextAnchor.MiddleRight, bold: true);
    }
}
