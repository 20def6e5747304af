/*
 * Formats the cells that pending and processed rows share and carries out their explorer and copy
 * actions. TransactionRowPF calls Common and IsDeposit while filling a row, and the two row
 * classes bind OpenExplorer and CopyAddress to their buttons.
 */
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Wallet;

/// <summary>What the request row and the history row show alike, and their two button actions.</summary>
internal static class TransactionRowText
{
    public static void Common(Transaction t, Text? reference, Text? name, Text? id, Text? email, Text? time, Text? amount)
    {
        Set(reference, "#" + t.reference_id);
        Set(name, WalletWiring.Text(t.player_name));
        Set(id, WalletWiring.Text(t.player_id));
        Set(email, WalletWiring.Text(t.player_email));
        Set(time, WalletWiring.Text(t.request_Time));
        // The pattern adds the coloured unit label, so 250 reads as 250 VRQ.
        Set(amount, string.Format(WalletTexts.AmountFormat, t.transaction_amount));
    }

    /// <summary>
    /// "Deposit" and "DEPOSIT" both match; a type without that word, null included, makes the row a
    /// withdrawal.
    /// </summary>
    public static bool IsDeposit(Transaction t) => (t.transaction_type ?? "").ToLowerInvariant().Contains("deposit", StringComparison.Ordinal);

    /// <summary>The transfer's page on the configured block explorer, in the system browser.</summary>
    public static void OpenExplorer(string? txId) =>
        Application.OpenURL((GameManager.instance?.Settings.ExplorerTxUrl ?? "") + txId);

    public static void CopyAddress(string? address)
    {
        ClipboardUtility.CopyToClipboardText(address);
        GameManager.instance?.ShowSideNotification(WalletTexts.WalletAddressCopied, Theme.NoticeWhite, WalletTexts.NoticeSeconds);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
