/*
 * Assembles the wallet's screens on one canvas and connects them. Build makes the wallet panel,
 * the two lists and the transaction forms, then stores references between their components so that
 * one screen can open another. CoinCard gives the menu's coin chip a second way into the forms,
 * and Linker adds the address dialog with the object that uses it. The modals all start inactive,
 * and only the wallet panel's screen is returned; the others are reached through the stored
 * references.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;
using Zandrel.Game.Screens.Wallet;
using Zandrel.Game.Shell;
using static Zandrel.Game.Content.Menu.Wallet.WalletControls;

namespace Zandrel.Game.Content.Menu.Wallet;

/// <summary>
/// The menu's wallet: the wallet panel with its connected and disconnected views, the deposit and
/// withdrawal forms, the pending-request and history lists, the address dialog of the connector,
/// the connector itself and the coin card of the player bar.
/// </summary>
public static class WalletScreens
{
    /// <summary>Builds the wallet's screens on <paramref name="canvas"/> and returns the wallet panel's screen.</summary>
    public static GameObject Build(GameObject canvas, MenuManger menu)
    {
        // Without a game manager, or with one that has no settings yet, the screens are built from
        // a default GameSettings, so its limits and wallet address are what the forms show.
        var settings = GameManager.instance?.Settings ?? new Config.GameSettings();
        // Built in the order they open over each other: each later screen is drawn above the earlier ones.
        var (wallet, view) = WalletPanel(canvas);
        // Built before the transaction forms while the history list is built after them: the forms
        // open above the requests, and the history opens above the forms.
        var requests = TransactionListView.Build(canvas, "RequestsPanel", "Pending Requests", PanelType.requests);
        var transactions = TransactionPanelView.Build(canvas, settings);
        var history = TransactionListView.Build(canvas, "HistoryPanel", "Transaction History", PanelType.history);
        // These links can be set only now, when both ends exist. The history hangs on the forms,
        // while the wallet panel refers to the forms and the request list.
        transactions.HistoryPanel = history;
        view.TransactionPanelRef = transactions;
        view.RequestsObj = requests.gameObject;
        CoinCard(menu, transactions);
        Linker(canvas);
        return wallet;
    }

    private static (GameObject Screen, WalletPanel View) WalletPanel(GameObject canvas)
    {
        var (screen, panel, close) = TitledModal(canvas, "WalletPanel", "Wallet", new Vector2(1200f, 700f), "CloseWalletButton");
        var view = screen.AddComponent<WalletPanel>();
        view.CloseWalletButton = close;
        view.coin_text = CoinLine(panel, "WalletCoins");

        // The connected and disconnected views share one rectangle below the title, so the panel
        // must show one at a time. Both are handed over without a choice being made here.
        var connected = UiKit.Stretched(panel, "ConnectedWalletObj", 0f, 0f, 0f, 130f);
        Caption(connected, "LinkedCaption", "Linked BNB Smart Chain wallet", new Vector2(0f, -20f));
        var line = UiKit.Rect(connected, "AddressLine", UiKit.Top, new Vector2(0f, -70f), new Vector2(1000f, 76f));
        UiKit.Paint(line, Theme.Inset, Theme.Round, raycast: false);
        view.walletAddressText = UiKit.Placed(line, "walletAddressText", "", 30f, Theme.Text, UiKit.Left, new Vector2(24f, 0f), new Vector2(780f, 60f), TextAnchor.MiddleLeft, bold: true);
        view.CopyToClipboardButton = UiControls.TextButton(line, "CopyToClipboardButton", "Copy", UiKit.Right, new Vector2(-10f, 0f), new Vector2(160f, 58f), Theme.QuietButton);
        // The three buttons are 320 wide and 345 apart, which leaves gaps of 25. Together they
        // span -505 to 505 in a panel that reaches from -600 to 600.
        view.OpenDepositPanelButton = Button(connected, "OpenDepositPanelButton", "Deposit", UiKit.Top, new Vector2(-345f, -220f), Theme.GoldButton);
        view.OpenWithdrawPanelButton = Button(connected, "OpenWithdrawPanelButton", "Withdraw", UiKit.Top, new Vector2(0f, -220f), Theme.GoldButton);
        view.OpenRequestPanelButton = Button(connected, "OpenRequestPanelButton", "Pending Requests", UiKit.Top, new Vector2(345f, -220f), Theme.QuietButton);
        view.DisconnectWalletButton = Button(connected, "DisconnectWalletButton", "Disconnect", UiKit.Bottom, new Vector2(0f, 40f), Theme.QuietButton);
        view.ConnectedWalletObj = connected;

        var disconnected = UiKit.Stretched(panel, "DisconnectedWalletObj", 0f, 0f, 0f, 130f);
        Caption(disconnected, "ConnectNote", "Link your BNB Smart Chain wallet to deposit and withdraw VRQ.", new Vector2(0f, -60f), 1000f, Theme.Text, Theme.BodySize);
        Caption(disconnected, "ConnectHint", "Deposits are accepted only from the wallet you link here.", new Vector2(0f, -120f), 1000f);
        view.ConnectWalletButton = Button(disconnected, "ConnectWalletButton", "Connect Wallet", UiKit.Center, new Vector2(0f, -40f));
        view.DisconnectedWalletObj = disconnected;
        return (screen, view);
    }

    /// <summary>The player bar's coin chip opens the deposit form.</summary>
    private static void CoinCard(MenuManger menu, TransactionPanel transactions)
    {
        // The chip is taken to be the object two levels above the first coin text. An empty list
        // or a missing parent ends the method quietly and the bar gets no button. If the chip's
        // nesting changes, the button would land on the wrong object, so change this walk with it.
        if (menu.Coin_Texts.FirstOrDefault()?.transform.parent?.parent?.gameObject is not { } chip) return;
        var face = chip.GetComponent<Image>();
        // The chip's image has to accept raycasts for presses to reach the button. A chip without
        // an image still gets its button, only with no target graphic.
        if (face is not null) face.raycastTarget = true;
        var button = chip.AddComponent<Button>();
        button.targetGraphic = face;
        var card = chip.AddComponent<CoinCardItem>();
        card.iBtn = button;
        card.transactionPanel = transactions;
    }

    private static void Linker(GameObject canvas)
    {
        // Uses Modal directly instead of TitledModal, since this dialog ends in Cancel and Link
        // Wallet rather than a Close button. It therefore adds its own title and has to hide the
        // screen itself at the end.
        var (screen, panel) = UiControls.Modal(canvas, "WalletAddressDialog", new Vector2(1000f, 560f));
        UiKit.Placed(panel, "Title", "Connect Wallet", Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -40f), new Vector2(900f, 64f), bold: true);
        Caption(panel, "Note", "Copy your address from your wallet app (BNB Smart Chain) and paste it here.", new Vector2(0f, -112f), 940f, Theme.Text);
        var dialog = screen.AddComponent<WalletAddressDialog>();
        dialog._addressField = Field(panel, "WalletAddressField", "0x...", new Vector2(0f, -180f));
        // The same limit as the withdrawal form's address field; keep the two in step so that an
        // address accepted here also fits there.
        dialog._addressField.characterLimit = 64;
        // Starts empty and keeps its place under the field, which ends at 180 + 72 = 252, so a
        // message can appear without moving anything.
        dialog._errorText = Caption(panel, "WalletAddressError", "", new Vector2(0f, -268f), 940f, Theme.Warning);
        dialog._cancelButton = Button(panel, "CancelWalletButton", "Cancel", UiKit.Bottom, new Vector2(-180f, 44f), Theme.QuietButton);
        dialog._linkButton = Button(panel, "LinkWalletButton", "Link Wallet", UiKit.Bottom, new Vector2(180f, 44f));
        screen.SetActive(false);

        // The linker sits on its own object outside the dialog, so hiding the dialog does not
        // deactivate it. The holder is inactive while _dialog is assigned, so the component's
        // enable step already finds the reference; adding it to an active object would run that
        // step first.
        var holder = new GameObject("WalletLinker");
        holder.SetActive(false);
        holder.AddComponent<WalletLinker>()._dialog = dialog;
        holder.SetActive(true);
    }
}
