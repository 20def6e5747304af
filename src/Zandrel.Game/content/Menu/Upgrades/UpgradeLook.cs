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

    public static void Title(GameObject panel, string title) =>
        UiKit.Placed(panel, "Title", title, Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -44f), new Vector2(900f, 64f), bold: true);

    /// <summary>The player's coins in the panel's top right corner; the number's label is <paramref name="textName"/>.</summary>
    public static Text CoinChip(GameObject panel, string textName)
    {
        var text = UiControls.Chip(panel, "Coins", "VRQ coins", Theme.Gold, UiKit.TopRight, new Vector2(-36f, -30f), 250f);
        text.gameObject.name = textName;
        return text;
    }

    public static Button Close(GameObject panel, string name, Vector2 anchor, Vector2 position) =>
        UiControls.TextButton(panel, name, "Close", anchor, position, CloseSize, Theme.QuietButton);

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
