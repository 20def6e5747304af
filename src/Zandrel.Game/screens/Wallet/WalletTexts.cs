/*
 * Keeps the wallet screens' messages, labels and format patterns together with the length limits
 * the transaction forms check and the notice duration. Patterns take their values through
 * string.Format, and some texts carry colour tags as part of the string.
 */
namespace Zandrel.Game.Screens.Wallet;

/// <summary>The texts the wallet and transaction screens show the player.</summary>
public static class WalletTexts
{
    public const string PleaseWait = "Please Wait...";
    public const string ConnectingWallet = "Connecting Wallet, Please Wait...";
    public const string ErrorConnectingWallet = "Error Connecting Wallet, \n Try Again Later...";
    public const string DisconnectingWallet = "Disconnecting Wallet...";
    public const string WalletAddressCopied = "Wallet Address Copied !";
    public const string DepositAddressCopied = "Deposit Wallet Address Copied !";
    public const string CoinFormat = "{0}";

    public const string InvalidTransactionId = "Invalid Transaction ID. Please enter a valid ID.";
    public const string ProcessingDeposit = "Processing your deposit request...";
    public const string InvalidAmount = "Invalid amount. Please enter a valid number.";
    /// <summary>
    /// TransactionPanel fills in its minimum and maximum, so limits of 5 and 100 read "between 5
    /// and 100 coins".
    /// </summary>
    public const string WithdrawalRange = "Withdrawal amount must be between {0} and {1} coins.";
    public const string InsufficientBalance = "Insufficient balance. Please check your available coins.";
    public const string InvalidWalletAddress = "Invalid Wallet Address. Please enter a valid one.";
    public const string ProcessingWithdrawal = "Processing your withdrawal request...";

    public const string FetchingRequests = "Fetching Requests";
    public const string FetchingHistory = "Fetching Transaction History";
    /// <summary>
    /// Shown when the answer holds no requests; NoRequestAvailable comes from the fetch's second
    /// callback instead, while NoHistoryFound covers both cases for the history.
    /// </summary>
    public const string NoRequestInQueue = "No Request In Queue !";
    public const string NoRequestAvailable = "No Request Available";
    public const string NoHistoryFound = "No History Found !";

    public const string AmountFormat = "{0} <color=#EEE4E4>VRQ</color>";
    public const string DepositType = "Deposit";
    public const string WithdrawType = "Withdraw";
    public const string TransactionIdTitle = "Transaction Id";
    public const string WithdrawWalletTitle = "Withdraw Wallet";
    public const string ViewOnBscScan = "View On BSC Scan";
    public const string CopyWalletAddress = "Copy Wallet Address";
    public const string Approved = "<color=#F8CE06>Approved</color>";
    public const string Rejected = "<color=#F80606>Rejected</color>";
    /// <summary>
    /// Replaces an address of at most one character in the history row, as NoComments does for a
    /// comment.
    /// </summary>
    public const string NoAddress = "NA";
    public const string NoComments = "No Comments";

    /// <summary>Shortest accepted transaction id and longest refused wallet address, in characters.</summary>
    public const int MinTransactionIdLength = 10;
    /// <summary>
    /// Compared with &lt;=, while MinTransactionIdLength is compared with &lt;, so both texts pass
    /// from ten characters on; swapping either comparison would shift its limit by one.
    /// </summary>
    public const int MaxRefusedAddressLength = 9;
    public const float NoticeSeconds = 5f;
}
