using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>One pending request: a deposit links to its transfer on the explorer, a withdrawal copies its address.</summary>
public sealed class TransactionRequestPF : Component
{
    public Text? _referenceIdText;
    public Text? _nameText;
    public Text? _userIdText;
    public Text? _emailText;
    public Text? _transactionAmountText;
    public Text? _transactionTypeText;
    public Text? _addressTitleText;
    public Text? _addressText;
    public Text? _copyAddressBtnText;
    public Text? _requestTimeText;
    public Button? _addressBtn;
    public Transaction? RequestData;

    public void Init(Transaction transaction)
    {
        RequestData = transaction;
        TransactionRowText.Common(transaction, _referenceIdText, _nameText, _userIdText, _emailText, _requestTimeText, _transactionAmountText);
        var deposit = TransactionRowText.IsDeposit(transaction);
        Set(_transactionTypeText, deposit ? WalletTexts.DepositType : WalletTexts.WithdrawType);
        Set(_addressTitleText, deposit ? WalletTexts.TransactionIdTitle : WalletTexts.WithdrawWalletTitle);
        Set(_addressText, WalletWiring.Text(deposit ? transaction.txid_bscscan : transaction.targetwallet_address));
        Set(_copyAddressBtnText, deposit ? WalletTexts.ViewOnBscScan : WalletTexts.CopyWalletAddress);
        WalletWiring.Wire(_addressBtn, deposit
            ? () => TransactionRowText.OpenExplorer(transaction.txid_bscscan)
            : () => TransactionRowText.CopyAddress(transaction.targetwallet_address));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
