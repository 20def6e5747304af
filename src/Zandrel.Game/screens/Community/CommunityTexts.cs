/*
 * Holds the fixed texts and format strings that the community panels read. Those with {0} or {1}
 * go through string.Format, while the two failure prefixes have an error message appended.
 */
namespace Zandrel.Game.Screens.Community;

/// <summary>The texts of the leaderboard, referral, settings and contact panels.</summary>
public static class CommunityTexts
{
    public const string NumberFormat = "{0}";
    public const string OwnName = "You";
    public const string NoReferrer = "No Referrer Found!";
    public const string ReferralIdCopied = "Referral ID Copied !";
    public const string ClaimingReferralCoins = "Claiming Referral Coins...";
    public const string ReferralCoinsClaimed = "Referral Coins Claimed: {0}";
    public const string NoReferralCoins = "No Referral Coins to Claim!";
    /// <summary>
    /// The trailing space separates this prefix from the server's error, or from
    /// ReferralClaimUnreachable when the error is null.
    /// </summary>
    public const string ReferralClaimFailed = "Error Claiming: ";
    public const string ReferralClaimUnreachable = "Cannot reach the game server. Please check your connection.";
    public const string LoggingOut = "Logging Out...";
    /// <summary>
    /// The limits are written out here, so they must change together with MinQueryLength and
    /// MaxQueryLength in ContactUsItem.
    /// </summary>
    public const string QueryLength = "Please enter a query between 10 and 300 characters.";
    public const string SubmittingQuery = "Submitting your query, please wait...";
    public const string QuerySubmitted = "Success! Your query has been submitted successfully.";
    public const string QueryFailed = "Error: Your query could not be submitted. ";
    /// <summary>
    /// Follows QueryFailed when the failed post left no message of its own.
    /// </summary>
    public const string UnexpectedError = "An unexpected error occurred.";
    public const string LeaderboardLoading = "Loading the leaderboard...";
    public const string LeaderboardEmpty = "No coins earned on this board yet.";
    public const string HalvingCounterFormat = "{0}/{1}";
    public const string HalvingPercentFormat = "{0}%";
}
