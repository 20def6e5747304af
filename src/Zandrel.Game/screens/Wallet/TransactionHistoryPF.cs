using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>One processed request with its outcome, addresses and the administrator's comment.</summary>
public sealed class TransactionHistoryPF : Component
{
    public Text? _referenceIdText;
    public Text? _nameText;
    public Text? _userIdText;
    public Text? _emailText;
    public Text? _statusText;
    public Text? _transactionAmountText;
    public Text? _transactionTypeText;
    public Text? _walletAddressText;
    public Text? _txIdText;
    public Text? _adminCommentText;
    public Text? _requestTimeText;
    public Button? _copyAddressBtn;
    public Button? _viewOnBSCScanBtn;
    public Transaction? RequestData;

    public void Init(Transaction transaction)
    {
        RequestData = transaction;
        TransactionRowText.Common(transaction, _referenceIdText, _nameText, _userIdText, _emailText, _requestTimeText, _transactionAmountText);
        var status = (transaction.status ?? "").ToLowerInvariant();
        Set(_statusText, status.Contains("approve", StringComparison.Ordinal) || status.Contains("success", StringComparison.Ordinal) ? WalletTexts.Approved : WalletTexts.Rejected);
        Set(_walletAddressText, (transaction.targetwallet_address?.Length ?? 0) <= 1 ? WalletTexts.NoAddress : transaction.targetwallet_address!);
        Set(_txIdText, WalletWiring.Text(transaction.txid_bscscan));
        Set(_transactionTypeText, TransactionRowText.IsDeposit(transaction) ? WalletTexts.DepositType : WalletTexts.WithdrawType);
        Set(_adminCommentText, (transaction.adminComments?.Length ?? 0) <= 1 ? WalletTexts.NoComments : transaction.adminComments!);
        WalletWiring.Wire(_copyAddressBtn, () => TransactionRowText.CopyAddress(transaction.targetwallet_address));
        WalletWiring.Wire(_viewOnBSCScanBtn, () => TransactionRowText.OpenExplorer(transaction.txid_bscscan));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
