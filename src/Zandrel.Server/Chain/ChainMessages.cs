namespace Zandrel.Server.Chain;

/// <summary>Player-readable outcomes of a deposit lookup.</summary>
public static class ChainMessages
{
    public const string Confirmed = "VRQ transfer confirmed.";
    public const string MalformedId = "That is not a transaction id: it must be 0x followed by 64 hexadecimal digits.";
    public const string NotFound = "Transaction not found.";
    public const string Failed = "Transaction failed on chain.";
    public const string WaitingFormat = "Waiting for confirmations ({0} of {1}).";
    public const string NotTokenTransfer = "Not a VRQ transfer to the game wallet.";
    public const string AmountOutOfRange = "The transferred amount is out of range.";
    public const string Unreachable = "Could not reach the chain, try again later.";
    public const string NotAvailable = "Deposits are not available on this server.";

    public static string Waiting(long confirmations, int required) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, WaitingFormat, confirmations, required);
}
