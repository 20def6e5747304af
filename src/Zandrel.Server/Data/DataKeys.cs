/*
 * Gives the names of stored entries one spelling for the whole server. Changing a value makes the
 * code look for another entry and leaves existing data under the old name.
 */
namespace Zandrel.Server.Data;

/// <summary>The per-player and title data keys the server itself reads, writes or guards.</summary>
public static class DataKeys
{
    public const string SessionTime = "sessionTime";
    public const string ReferrerId = "ReferrerID";
    public const string TotalReferrals = "TotalReferrals";
    public const string UnclaimedReferralCoins = "UnclaimedReferralCoins";
    public const string TotalReferralEarning = "TotalReferralEarning";
    public const string ReferrerProcessed = "ReferrerProcessed";
    public const string PrevClaimedTime = "PrevClaimedTime";
    public const string WalletAddress = "WalletAddress";
    public const string AccountVerification = "AccountVerificationStatus";
    public const string PlayerStats = "PlayerStats";
    /// <summary>
    /// TitleKeys.Halving takes its value from here, so the console's form follows a change.
    /// </summary>
    public const string RewardHalving = "RewardHalving";
    public const string AllPlayerEarnedCoins = "AllPlayerEarnedCoins";
}
