/*
 * Builds one hidden modal holding two forms and returns the TransactionPanel component that refers
 * to their fields and buttons. The limits and the wallet address are read from the settings once,
 * during Build. The caller still has to assign HistoryPanel, because the history list is built
 * after this panel.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Config;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Wallet;
using static Zandrel.Game.Content.Menu.Wallet.WalletControls;

namespace Zandrel.Game.Content.Menu.Wallet;

/// <summary>The deposit and withdrawal forms in one panel, with the limits and the deposit address from the settings.</summary>
internal static class TransactionPanelView
{
    public static TransactionPanel Build(GameObject canvas, GameSettings settings)
    {
        var (screen, panel, close) = TitledModal(canvas, "TransactionPanel", "Deposit & Withdraw", new Vector2(1240f, 780f), "CloseTransactionPanelBtn");
        var view = screen.AddComponent<TransactionPanel>();
        // The same settings feed these limits and the captions below. The captions are plain
        // strings made at build time, so a later change to the settings does not alter the text on
        // screen.
        view.MinDeposit = settings.MinDeposit;
        view.MaxDeposit = settings.MaxDeposit;
        view.MinWithdrawal = settings.MinWithdrawal;
        view.MaxWithdrawal = settings.MaxWithdrawal;
        view.CloseTransactionPanelBtn = close;
        view.coin_text = CoinLine(panel, "TransactionCoins");

        // Both forms fill the same rectangle, 130 below the panel's top to clear the title and the
        // coin chip, so they would overlap if shown together. Build hands both to the view and
        // does not choose between them.
        var deposit = UiKit.Stretched(panel, "DepositPanel", 0f, 0f, 0f, 130f);
        Caption(deposit, "DepositHeading", "DEPOSIT", new Vector2(0f, -6f), 900f, Theme.Gold, Theme.BodySize);
        Caption(deposit, "DepositNote", "1. Send VRQ (BNB Smart Chain) from your linked wallet to the game wallet:", new Vector2(0f, -56f), 1100f, Theme.Text);
        var line = UiKit.Rect(deposit, "TargetLine", UiKit.Top, new Vector2(0f, -104f), new Vector2(1040f, 70f));
        UiKit.Paint(line, Theme.Inset, Theme.Round, raycast: false);
        // The address ends at 24 + 840 = 864 in the 1040 wide line, and the Copy button starts at
        // 1040 - 8 - 160 = 872. Widening either one closes that gap of 8.
        view.TargetText = UiKit.Placed(line, "TargetText", settings.GameWalletAddress, 28f, Theme.Text, UiKit.Left, new Vector2(24f, 0f), new Vector2(840f, 56f), TextAnchor.MiddleLeft, bold: true);
        view.CopyToClipboardBtn = UiControls.TextButton(line, "CopyToClipboardBtn", "Copy", UiKit.Right, new Vector2(-8f, 0f), new Vector2(160f, 54f), Theme.QuietButton);
        Caption(deposit, "DepositIdNote", $"2. Paste the transfer's transaction id. At least {settings.MinDeposit} VRQ.", new Vector2(0f, -200f), 1100f, Theme.Text);
        view.transactionID_DepositField = Field(deposit, "transactionID_DepositField", "Transaction id (0x...)", new Vector2(0f, -250f));
        // A transaction id on this chain is 0x plus 64 hex digits, 66 characters, so 80 leaves
        // room for 14 more. This caps the length only and does not check the format.
        view.transactionID_DepositField.characterLimit = 80;
        view.SubmitDepositRequestBtn = Button(deposit, "SubmitDepositRequestBtn", "Submit Deposit", UiKit.Bottom, new Vector2(180f, 40f));
        // With 320 wide buttons centred at -180 and 180, the pair spans -340 to 340 with a gap of
        // 40. The Close button ends at -620 + 30 + 200 = -390, so it stays clear on the left.
        view.DepositTransactionHistoryBtn = Button(deposit, "DepositTransactionHistoryBtn", "Deposit History", UiKit.Bottom, new Vector2(-180f, 40f), Theme.QuietButton);
        view.DepositPanel = deposit;

        var withdraw = UiKit.Stretched(panel, "WithdrawPanel", 0f, 0f, 0f, 130f);
        Caption(withdraw, "WithdrawHeading", "WITHDRAW", new Vector2(0f, -6f), 900f, Theme.Gold, Theme.BodySize);
        Caption(withdraw, "WithdrawLimits", $"Between {settings.MinWithdrawal} and {settings.MaxWithdrawal} coins. The coins are reserved until an administrator sends them.", new Vector2(0f, -56f), 1150f, Theme.Text, 26f);
        view.transactionAmount_WithdrawField = Field(withdraw, "transactionAmount_WithdrawField", "Amount of coins", new Vector2(0f, -120f));
        view.withdrawWalletAddress_WithdrawField = Field(withdraw, "withdrawWalletAddress_WithdrawField", "Wallet address to receive VRQ (0x...)", new Vector2(0f, -220f));
        // An address is 42 characters including 0x, so a full one fits with 22 to spare.
        view.withdrawWalletAddress_WithdrawField.characterLimit = 64;
        view.SubmitWithdrawRequestBtn = Button(withdraw, "SubmitWithdrawRequestBtn", "Submit Withdrawal", UiKit.Bottom, new Vector2(180f, 40f));
        view.WithdrawTransactionHistoryBtn = Button(withdraw, "WithdrawTransactionHistoryBtn", "Withdrawal History", UiKit.Bottom, new Vector2(-180f, 40f), Theme.QuietButton);
        view.WithdrawPanel = withdraw;
        return view;
    }
}
