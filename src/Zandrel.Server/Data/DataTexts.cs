/*
 * Holds the messages players get when a write to a server-kept value is refused.
 */
namespace Zandrel.Server.Data;

public static class DataTexts
{
    public const string SessionTimeIsServerOnly = "\"sessionTime\" is written only by the function \"UpdateSessionTime\".";
    /// <summary>
    /// A format string: {0} takes the refused keys, quoted and comma-separated, so other literal
    /// braces would need doubling.
    /// </summary>
    public const string EconomyIsServerOwned = "Coins, experience, Battle Keys, tiers, abilities and referral numbers are kept by the server; not saved: {0}.";
    public const string EarnedCoinsAreServerOwned = "\"CoinLeaderboard\" is the server's count of your earned coins and cannot be set to another value.";
    public const string VerificationIsServerOnly = "\"AccountVerificationStatus\" becomes \"True\" only by verifying the email with its code.";
}
