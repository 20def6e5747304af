/*
 * Fills a row for a waiting request; the kind that ShowCommon returns decides title, value, button
 * label and button action together, so the button acts on the same id or address the row shows.
 */
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>One pending request: a deposit links to its transfer on the explorer, a withdrawal copies its address.</summary>
public sealed class TransactionRequestPF : TransactionRowPF
{
    public Text? _addressTitleText;
    public Text? _addressText;
    public Text? _copyAddressBtnText;
    public Button? _addressBtn;

    public void Init(Transaction transaction)
    {
        var deposit = ShowCommon(transaction);
        Set(_addressTitleText, deposit ? WalletTexts.TransactionIdTitle : WalletTexts.WithdrawWalletTitle);
        Set(_addressText, WalletWiring.Text(deposit ? transaction.txid_bscscan : transaction.targetwallet_address));
        Set(_copyAddressBtnText, deposit ? WalletTexts.ViewOnBscScan : WalletTexts.CopyWalletAddress);
        // The action takes the transaction's own value, not the cell's text, which has passed
        // through WalletWiring.Text.
        WalletWiring.Wire(_addressBtn, deposit
            ? () => TransactionRowText.OpenExplorer(transaction.txid_bscscan)
            : () => TransactionRowText.CopyAddress(transaction.targetwallet_address));
    }
}
