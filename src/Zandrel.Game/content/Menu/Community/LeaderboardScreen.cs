/*
 * Assembles the coin leaderboard in a modal and fills in the references its LeaderboardPanel works
 * with. Build lays out the fixed parts: captions, scroll list, status line and buttons. The rows
 * are not made here; the panel receives a template based on BuildRow, the list's content as their
 * holder, and a look for each of the first three ranks and the rest.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Community;

namespace Zandrel.Game.Content.Menu.Community;

/// <summary>The coin leaderboard's screen: earned coins, the period, a scrolling list of rows, refresh and close.</summary>
public static class LeaderboardScreen
{
    private const float RowHeight = 64f;
    private const float ListWidth = 1000f;

    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.Modal(canvas, "LeaderboardPanel", new Vector2(1100f, 900f));
        // Switched off before the panel component is added, so its references are filled in while
        // the screen is inactive. Build returns it that way, and showing it means activating it.
        screen.SetActive(false);
        var board = screen.AddComponent<LeaderboardPanel>();
        UiKit.Placed(panel, "Title", "Leaderboard", Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(1000f, 64f), bold: true);
        board._leaderboardDurationText = UiKit.Placed(panel, "_leaderboardDurationText", "", 26f, Theme.MutedText, UiKit.Top, new Vector2(0f, -104f), new Vector2(1000f, 40f));
        // Right-aligned up to 10 left of centre, while the amount below starts 10 right of it, so
        // the two read as one line.
        UiKit.Placed(panel, "EarnedCaption", "Your earned coins", 28f, Theme.MutedText, UiKit.Top, new Vector2(-210f, -150f), new Vector2(400f, 44f), TextAnchor.MiddleRight);
        board._totalEarnedCoinsText = UiKit.Placed(panel, "_totalEarnedCoinsText", "", 34f, Theme.Gold, UiKit.Top, new Vector2(210f, -150f), new Vector2(400f, 44f), TextAnchor.MiddleLeft, bold: true);

        var list = DefaultControls.CreateScrollList(panel.transform, "LeaderboardList", 8f);
        list.GetComponent<Image>()!.color = Theme.Inset;
        // The extra 20 leaves room beside the rows. The list ends 760 below the panel's top, 16
        // above the buttons.
        list.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2(0f, -200f), new Vector2(ListWidth + 20f, 560f));
        board.LeaderboardItemHolder = list.content!.transform;
        // Lies over the middle of the list but belongs to the panel, so it is not among the rows
        // in the holder.
        board._statusText = UiKit.Placed(panel, "LeaderboardStatusText", "", Theme.BodySize, Theme.MutedText, UiKit.Top, new Vector2(0f, -440f), new Vector2(1000f, 60f));

        // The four looks share one sprite and differ only in tint.
        board.layout_1stRank = new RowLook(Theme.Row, Theme.Gold.WithAlpha(0.45f));
        board.layout_2ndRank = new RowLook(Theme.Row, Theme.Steel.WithAlpha(0.35f));
        board.layout_3rdRank = new RowLook(Theme.Row, Theme.Plastic.WithAlpha(0.35f));
        board.layout_normal = new RowLook(Theme.Row, Theme.GlassButton);
        board.LeaderboardLayoutItemPF = new Prefab("LeaderboardLayoutItem", BuildRow);

        board.RefreshLeaderboardButton = UiControls.TextButton(panel, "RefreshLeaderboardButton", "Refresh", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 84f), Theme.QuietButton);
        board.CloseLeaderboardButton = UiControls.TextButton(panel, "CloseLeaderboardButton", "Close", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(300f, 84f), Theme.ShellButton);
        return screen;
    }

    private static void BuildRow(GameObject row)
    {
        var rect = row.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(ListWidth, RowHeight);
        var item = row.AddComponent<LeaderboardLayoutItem>();
        // Starts with the same sprite and tint as the normal look.
        item.layoutImage = UiKit.Paint(row, Theme.GlassButton, Theme.Row, raycast: false);
        var highlight = UiKit.Stretched(row, "localPlayerHighlighter");
        UiKit.Paint(highlight, Theme.Clear, Theme.Row, raycast: false);
        // A gold bar of 6 by 44, since the row's 64 loses 20.
        var edge = UiKit.Rect(highlight, "Edge", UiKit.Left, new Vector2(8f, 0f), new Vector2(6f, RowHeight - 20f));
        UiKit.Paint(edge, Theme.Gold, Theme.Pill, raycast: false);
        // Off by default, so a row is marked only once its highlighter is activated.
        highlight.SetActive(false);
        item.localPlayerHighlighter = highlight;
        item.Rank_Text = UiKit.Placed(row, "Rank_Text", "", 32f, Theme.Text, UiKit.Left, new Vector2(30f, 0f), new Vector2(120f, RowHeight), TextAnchor.MiddleLeft, bold: true);
        item.Name_Text = UiKit.Placed(row, "Name_Text", "", 32f, Theme.Text, UiKit.Left, new Vector2(160f, 0f), new Vector2(520f, RowHeight), TextAnchor.MiddleLeft);
        item.Coin_Text = UiKit.Placed(row, "Coin_Text", "", 32f, Theme.Gold, UiKit.Right, new Vector2(-30f, 0f), new Vector2(300f, RowHeight), TextAnchor.MiddleRight, bold: true);
    }
}
