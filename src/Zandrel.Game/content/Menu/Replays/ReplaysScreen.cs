/*
 * Builds a modal with eight replay rows, a folder line and a close button, and the canvas button
 * that opens it. Build only makes the controls and hands them to a ReplayListPanel, which fills
 * the rows whenever it is enabled. Opening the panel therefore reads the replay folder afresh.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Plugins.Ads;

namespace Zandrel.Game.Content.Menu.Replays;

/// <summary>The main menu's Replays button (bottom left) and the list it opens.</summary>
public static class ReplaysScreen
{
    private const int Rows = 8;

    public static void Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.Modal(canvas, "ReplaysPanel", new Vector2(1200f, 900f));
        // Hidden before the ReplayListPanel is added, so that its OnEnable first runs on opening,
        // when the row arrays below are already set.
        screen.SetActive(false);
        var list = screen.AddComponent<ReplayListPanel>();
        UiKit.Placed(panel, "Title", "Replays", Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(1100f, 64f), bold: true);
        var texts = new Text[Rows];
        var buttons = new Button[Rows];
        for (var i = 0; i < Rows; i++)
        {
            // Rows are 64 high and 78 apart, which leaves 14 between them: row 0 is at -130, row 7
            // at -676.
            var y = -130f - i * 78f;
            texts[i] = UiKit.Placed(panel, "ReplayRow" + i, "", 30f, Theme.Text, UiKit.Top, new Vector2(-120f, y), new Vector2(820f, 64f), TextAnchor.MiddleLeft);
            buttons[i] = UiControls.TextButton(panel, "WatchReplay" + i, "Watch", UiKit.Top, new Vector2(420f, y), new Vector2(200f, 64f), Theme.GoldButton);
        }
        list.RowTexts = texts;
        list.WatchButtons = buttons;
        list.FolderText = UiKit.Placed(panel, "ReplayFolder", "", 24f, Theme.MutedText, UiKit.Bottom, new Vector2(0f, 130f), new Vector2(1100f, 40f));
        list.CloseButton = UiControls.TextButton(panel, "CloseReplaysButton", "Close", UiKit.Bottom, new Vector2(0f, 30f), new Vector2(300f, 84f), Theme.ShellButton);

        var open = UiControls.TextButton(canvas, "ReplaysButton", "Replays", UiKit.BottomLeft, new Vector2(30f, 30f + HouseAds.BannerHeight), new Vector2(220f, 70f), Theme.QuietButton);
        // Last among its siblings, the panel is drawn over the rest of the canvas.
        open.onClick.AddListener(() =>
        {
            screen.SetActive(true);
            screen.transform.SetAsLastSibling();
        });
    }
}
