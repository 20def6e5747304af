/*
 * Builds a hidden modal around one TransactionRequestsUI and returns that component with its
 * texts, buttons and row prefabs already assigned. WalletScreens calls Build with
 * PanelType.requests and again with PanelType.history, so one layout serves both lists. No rows
 * are made here: the view gets both templates and the content holder they belong in.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Wallet;
using static Zandrel.Game.Content.Menu.Wallet.WalletControls;

namespace Zandrel.Game.Content.Menu.Wallet;

/// <summary>A list screen of transfers: a scrolling column of rows, the processing line and refresh.</summary>
internal static class TransactionListView
{
    public static TransactionRequestsUI Build(GameObject canvas, string name, string title, PanelType type)
    {
        var (screen, panel, close) = TitledModal(canvas, name, title, new Vector2(1500f, 900f), name + "_closeUiBtn");
        var view = screen.AddComponent<TransactionRequestsUI>();
        view._panelType = type;
        view._closeUiBtn = close;
        view.coin_text = CoinLine(panel, name + "Coins");
        view._transactionRequestPF = TransactionRowTemplates.Request();
        view._transactionHistoryPF = TransactionRowTemplates.History();

        var scroll = DefaultControls.CreateScrollList(panel.transform, name + "_scrollLayoutPanel", spacing: 12f);
        // The insets run left, bottom, right, top: a 1500 by 900 panel leaves 1440 by 650. The
        // bottom 130 clears the Refresh button, which ends at 30 + 80 = 110.
        scroll.GetComponent<RectTransform>()!.Stretch(30f, 130f, 30f, 120f);
        scroll.GetComponent<Image>()!.color = Theme.Inset;
        var column = scroll.content!.GetComponent<VerticalLayoutGroup>()!;
        // Rows keep the height of their template, 150 for a request and 196 for a history row.
        column.childControlHeight = false;
        view._contentHolder = scroll.content.transform;
        view._scrollLayoutPanel = scroll.gameObject;

        // Uses the list's own insets, so the processing line lies exactly over the row area.
        var processing = UiKit.Stretched(panel, name + "_processingPanel", 30f, 130f, 30f, 120f);
        view._processingText = UiKit.Label(processing, name + "_processingText", "", Theme.BodySize, Theme.MutedText);
        view._processingPanel = processing;
        view._refreshRequestsBtn = Button(panel, name + "_refreshRequestsBtn", "Refresh", UiKit.Bottom, new Vector2(0f, 30f), Theme.QuietButton);
        return view;
    }
}
