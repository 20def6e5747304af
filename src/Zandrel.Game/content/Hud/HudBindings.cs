/*
 * Builds a hidden help card on the given canvas and hands it, with its close button, to a
 * BindingsOverlay. Build lays out the dimmed backdrop, panel, title and note, and Column turns the
 * two tables of key and action texts into rows. The tables are display text only: editing them
 * changes no actual binding.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match.Presentation;

namespace Zandrel.Game.Content.Hud;

/// <summary>The keyboard-and-mouse bindings card over the arena (<see cref="BindingsOverlay"/>), in two columns.</summary>
public static class HudBindings
{
    private static readonly (string Key, string Action)[] Left =
    [
        ("W A S D", "Move (or the arrow keys)"), ("Left mouse", "Attack; click on to chain"), ("Right mouse", "Dodge: uses one of three charges"),
        ("F", "Jump; F in the air, air combo"), ("X", "Heavy attack; in the air, a slam"),
    ];

    private static readonly (string Key, string Action)[] Right =
    [
        ("P", "Sword Thrust, when armed"), ("O", "Spirit Reaper, when armed"), ("I", "Twister Strike, when armed"),
        ("H", "Show or hide this card"), ("Esc", "Close this card"),
    ];

    private const float RowHeight = 64f;

    public static void Build(GameObject canvas)
    {
        var card = UiKit.Stretched(canvas, "BindingsCard");
        // Paints over the whole canvas but takes no pointer hits itself.
        UiKit.Paint(card, Theme.Dim, raycast: false);
        var panel = UiControls.Panel(card, "Panel", new Vector2(1400f, 640f), opaque: true);
        UiKit.Placed(panel, "Title", "Controls", Theme.TitleSize + 10f, Theme.Gold, UiKit.Top, new Vector2(0f, -36f), new Vector2(1200f, 70f), bold: true);
        UiKit.Placed(panel, "Note", "Keyboard and mouse. Abilities are armed in the main menu and cost mana.", 28f, Theme.MutedText, UiKit.Top, new Vector2(0f, -104f), new Vector2(1200f, 40f));
        // Columns 640 wide, centred 340 to either side, leave a gap of 40 between them.
        Column(panel, "LeftColumn", Left, -340f);
        Column(panel, "RightColumn", Right, 340f);
        var close = UiControls.TextButton(panel, "CloseBindingsButton", "Got it", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(300f, 84f), Theme.ShellButton);
        // The component sits on the canvas, not on the card, so hiding the card does not
        // deactivate the object that controls it.
        var overlay = canvas.AddComponent<BindingsOverlay>();
        overlay.card = card;
        overlay.closeButton = close;
        card.SetActive(false);
    }

    private static void Column(GameObject panel, string name, (string Key, string Action)[] rows, float x)
    {
        var column = UiKit.Rect(panel, name, UiKit.Top, new Vector2(x, -170f), new Vector2(640f, rows.Length * RowHeight));
        for (var i = 0; i < rows.Length; i++)
        {
            var (key, action) = rows[i];
            // Rows are stacked downwards, hence the negative offset: row 3 sits at -192. Taking 10
            // off the height leaves the gap between rows.
            var row = UiKit.Rect(column, "Row" + i, UiKit.TopLeft, new Vector2(0f, -i * RowHeight), new Vector2(640f, RowHeight - 10f));
            var cap = UiKit.Rect(row, "Key", UiKit.Left, Vector2.Zero, new Vector2(190f, RowHeight - 12f));
            UiKit.Paint(cap, Theme.KeyCap, Theme.Row, raycast: false);
            UiKit.Label(cap, "Caption", key, 26f, Theme.Gold, bold: true);
            // Starts 20 after the 190-wide key cap and fills the remaining 430 of the row's 640.
            UiKit.Placed(row, "Action", action, 28f, Theme.Text, UiKit.Left, new Vector2(210f, 0f), new Vector2(430f, RowHeight - 10f), TextAnchor.MiddleLeft);
        }
    }
}
