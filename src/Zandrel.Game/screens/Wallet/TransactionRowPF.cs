using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>What a pending and a processed transfer row both show: the reference, the player, the time, the amount and the kind.</summary>
public abstract class TransactionRowPF : Component
{
    public Text? _referenceIdText;
    public Text? _nameText;
    public Text? _userIdText;
    public Text? _emailText;
    public Text? _transactionAmountText;
    public Text? _transactionTypeText;
    public Text? _requestTimeText;
    public Transaction? RequestData;

    /// <summary>Keeps <paramref name="transaction"/> and fills the shared cells; returns whether it is a deposit.</summary>
    protected bool ShowCommon(Transaction transaction)
    {
        RequestData = transaction;
        TransactionRowText.Common(transaction, _referenceIdText, _nameText, _userIdText, _emailText, _requestTimeText, _transactionAmountText);
        var deposit = TransactionRowText.IsDeposit(transaction);
        Set(_transactionTypeText, deposit ? WalletTexts.DepositType : WalletTexts.WithdrawType);
        return deposit;
    }

    protected static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
