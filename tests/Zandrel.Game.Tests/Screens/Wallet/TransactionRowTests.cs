/*
 * Creates single history and request rows from the prefabs their lists use, fills them with
 * hand-made transactions through Init and compares the resulting texts. No server takes part: the
 * menu scene is loaded just because the lists, and through them the prefabs, hang below its wallet
 * panel. The second test also presses the row's address button, which opens a link for a deposit
 * and copies the address for a withdrawal.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Testing;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Screens;
using Zandrel.Game.Screens.Wallet;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Screens.Wallet;

/// <summary>What one request row and one history row show for the values the server may send.</summary>
public sealed class TransactionRowTests : GameFixture
{
    public TransactionRowTests() => StartShell(nameof(Scenes.MainMenu));

    /// <summary>
    /// Walks from the menu to the wallet panel to its transaction form; a missing link in that
    /// chain fails the test at once.
    /// </summary>
    private static TransactionPanel Form =>
        EngineObject.FindObjectOfType<MenuManger>()!.WalletPanel!.GetComponent<WalletPanel>()!.TransactionPanelRef!;

    /// <summary>
    /// The caller picks which prefab of the list to use, and the copy is placed under the list's
    /// own content holder, where its rows belong.
    /// </summary>
    private static T Row<T>(Func<TransactionRequestsUI, Prefab?> template, TransactionRequestsUI list) where T : Component =>
        EngineObject.Instantiate<T>(template(list)!, list._contentHolder);

    /// <summary>
    /// Both "APPROVED" and "Success" show as approved, so case does not matter and there are two
    /// accepted words; "pending" and null show as rejected. A one-character wallet or comment, such
    /// as "x" or "k", is treated like a missing one.
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string, string> HistoryRows => new()
    {
        // status, wallet, comment, status text, wallet text, comment text
        { "APPROVED", "0xabc", "Sent", WalletTexts.Approved, "0xabc", "Sent" },
        { "Success", "0xabc", "", WalletTexts.Approved, "0xabc", WalletTexts.NoComments },
        { "pending", "x", "k", WalletTexts.Rejected, WalletTexts.NoAddress, WalletTexts.NoComments },
        { null, null, null, WalletTexts.Rejected, WalletTexts.NoAddress, WalletTexts.NoComments },
    };

    [Theory]
    [MemberData(nameof(HistoryRows))]
    public void A_history_row_shows_its_outcome(string? status, string? wallet, string? comment, string statusText, string walletText, string commentText)
    {
        var row = Row<TransactionHistoryPF>(l => l._transactionHistoryPF, Form.HistoryPanel!);
        // No transaction id is set, so its text is expected to be empty, while the reference gains
        // a leading "#".
        row.Init(new Transaction { reference_id = "ZDR00012", status = status, targetwallet_address = wallet, adminComments = comment, transaction_type = "Withdraw", transaction_amount = 12.5f });
        Assert.Equal(("#ZDR00012", statusText, walletText, commentText, "Withdraw", "", "12.5 <color=#EEE4E4>VRQ</color>"),
            (row._referenceIdText!.text, row._statusText!.text, row._walletAddressText!.text, row._adminCommentText!.text, row._transactionTypeText!.text, row._txIdText!.text, row._transactionAmountText!.text));
    }

    [Fact]
    public void A_pending_deposit_links_to_the_explorer_and_a_withdrawal_copies_its_address()
    {
        var list = EngineObject.FindObjectOfType<MenuManger>()!.WalletPanel!.GetComponent<WalletPanel>()!.RequestsObj!.GetComponent<TransactionRequestsUI>()!;
        var deposit = Row<TransactionRequestPF>(l => l._transactionRequestPF, list);
        // The type arrives in lower case and is shown as "Deposit". For this type the address line
        // carries the transaction id, not a wallet.
        deposit.Init(new Transaction { transaction_type = "deposit", txid_bscscan = "0xfeed" });
        Assert.Equal(("Deposit", "Transaction Id", "0xfeed", "View On BSC Scan"),
            (deposit._transactionTypeText!.text, deposit._addressTitleText!.text, deposit._addressText!.text, deposit._copyAddressBtnText!.text));
        // Invokes the button's event directly, so the row need not be visible or clickable on
        // screen.
        deposit._addressBtn!.onClick.Invoke();
        // Assert.Single also proves that one press opened exactly one link: the configured
        // explorer address followed by the id.
        Assert.Equal(Manager.Settings.ExplorerTxUrl + "0xfeed", Assert.Single(((RecordingUrlOpener)EngineRuntime.Services.UrlOpener).Opened).AbsoluteUri);

        // The same prefab and button are used again; the transaction type alone turns the link
        // into a copy.
        var withdrawal = Row<TransactionRequestPF>(l => l._transactionRequestPF, list);
        withdrawal.Init(new Transaction { transaction_type = "withdraw", targetwallet_address = "0xbeef" });
        Assert.Equal(("Withdraw", "Withdraw Wallet", "0xbeef", "Copy Wallet Address"),
            (withdrawal._transactionTypeText!.text, withdrawal._addressTitleText!.text, withdrawal._addressText!.text, withdrawal._copyAddressBtnText!.text));
        withdrawal._addressBtn!.onClick.Invoke();
        Assert.Equal("0xbeef", Clipboard.text);
        Assert.Contains(Log.Entries, e => e.Message == ClipboardUtility.Copied);
    }
}
