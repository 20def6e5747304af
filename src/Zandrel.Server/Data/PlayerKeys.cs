/*
 * Repeats some of the names in DataKeys with the same values, so a value changed in one class must
 * be changed in the other for both to reach the same entry.
 */
namespace Zandrel.Server.Data;

/// <summary>The per-player and title keys the server itself reads or guards.</summary>
public static class PlayerKeys
{
    public const string SessionTime = "sessionTime";
    public const string ReferrerId = "ReferrerID";
    public const string TotalReferrals = "TotalReferrals";
    public const string UnclaimedReferralCoins = "UnclaimedReferralCoins";
    public const string AccountVerification = "AccountVerificationStatus";
    public const string PlayerStats = "PlayerStats";
    public const string RewardHalving = "RewardHalving";
    public const string AllPlayerEarnedCoins = "AllPlayerEarnedCoins";
}
