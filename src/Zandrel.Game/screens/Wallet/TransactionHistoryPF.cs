/*
 * Fills a history row from one Transaction: ShowCommon writes the shared cells and stores the
 * record, then Init adds the outcome and details and binds both buttons to that same record.
 */
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>One processed request with its outcome, addresses and the administrator's comment.</summary>
public sealed class TransactionHistoryPF : TransactionRowPF
{
    public Text? _statusText;
    public Text? _walletAddressText;
    public Text? _txIdText;
    public Text? _adminCommentText;
    public Button? _copyAddressBtn;
    public Button? _viewOnBSCScanBtn;

    public void Init(Transaction transaction)
    {
        ShowCommon(transaction);
        var status = (transaction.status ?? "").ToLowerInvariant();
        // Matching ignores case, so "Approved" and "SUCCESS" both show as approved; a null status,
        // or one with neither word, shows as rejected.
        Set(_statusText, status.Contains("approve", StringComparison.Ordinal) || status.Contains("success", StringComparison.Ordinal) ? WalletTexts.Approved : WalletTexts.Rejected);
        // Null, empty and one-character addresses count as absent, so "-" shows "NA"; the copy
        // button still gets the stored value.
        Set(_walletAddressText, (transaction.targetwallet_address?.Length ?? 0) <= 1 ? WalletTexts.NoAddress : transaction.targetwallet_address!);
        Set(_txIdText, WalletWiring.Text(transaction.txid_bscscan));
        Set(_adminCommentText, (transaction.adminComments?.Length ?? 0) <= 1 ? WalletTexts.NoComments : transaction.adminComments!);
        WalletWiring.Wire(_copyAddressBtn, () => TransactionRowText.CopyAddress(transaction.targetwallet_address));
        WalletWiring.Wire(_viewOnBSCScanBtn, () => TransactionRowText.OpenExplorer(transaction.txid_bscscan));
    }
}
