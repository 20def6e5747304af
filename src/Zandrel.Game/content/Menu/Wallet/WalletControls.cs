using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content.Menu.Wallet;

/// <summary>The small pieces the wallet screens are built from: titled modals, input fields, captions and value lines.</summary>
internal static class WalletControls
{
    public static readonly Vector2 FieldSize = new(760f, 72f);
    public static readonly Vector2 ButtonSize = new(320f, 80f);

    public static (GameObject Screen, GameObject Panel, Button Close) TitledModal(GameObject canvas, string name, string title, Vector2 size, string closeName)
    {
        var (screen, panel) = UiControls.Modal(canvas, name, size);
        screen.SetActive(false);
        UiKit.Placed(panel, "Title", title, Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(size.X - 300f, 64f), bold: true);
        // Bottom left: the side notifications stack over the top right of a wide panel and take its presses.
        var close = UiControls.TextButton(panel, closeName, "Close", UiKit.BottomLeft, new Vector2(30f, 30f), new Vector2(200f, 76f), Theme.QuietButton);
        return (screen, panel, close);
    }

    /// <summary>The coin balance chip at the top left of a panel; its number is the text "{chip}Text".</summary>
    public static Text CoinLine(GameObject panel, string chip) =>
        UiControls.Chip(panel, chip, "VRQ coins", Theme.Gold, UiKit.TopLeft, new Vector2(30f, -26f), 260f);

    public static InputField Field(GameObject parent, string name, string hint, Vector2 position, ContentType type = ContentType.Standard)
    {
        var field = DefaultControls.CreateInputField(parent.transform, name, hint, type);
        field.GetComponent<RectTransform>()!.Place(UiKit.Top, position, FieldSize);
        return field;
    }

    public static Text Caption(GameObject parent, string name, string text, Vector2 position, float width = 900f, Color? color = null, float size = 28f) =>
        UiKit.Placed(parent, name, text, size, color ?? Theme.MutedText, UiKit.Top, position, new Vector2(width, 42f));

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, ButtonStyle? style = null) =>
        UiControls.TextButton(parent, name, caption, anchor, position, ButtonSize, style ?? Theme.ShellButton);
}
