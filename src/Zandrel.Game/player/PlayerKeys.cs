/*
 * Gathers the strings that name stored values, so that readers and writers of a value use the same
 * key. Changing a string cuts the game off from data already saved under the old one, while
 * renaming a field is harmless to that data.
 */
namespace Zandrel.Game.Player;

/// <summary>Keys under which the player's state is kept: per-player and title-wide on the backend, and on the device.</summary>
public static class PlayerKeys
{
    public static readonly string DeviceId_Key = "deviceId";
    public static readonly string SessionTime_Key = "sessionTime";
    public static readonly string Referrer_Key = "ReferrerID";
    public static readonly string ReferrerProcessed_Key = "ReferrerProcessed";
    public static readonly string TotalReferrals_Key = "TotalReferrals";
    public static readonly string TotalReferralEarning_Key = "TotalReferralEarning";
    public static readonly string AdsRemoved_Key = "AdsRemoved";
    /// <summary>
    /// The field name has an extra "d" that the stored key lacks; the string is what has to match
    /// the saved data.
    /// </summary>
    public static readonly string PrevClaimedTimed_Key = "PrevClaimedTime";
    public static readonly string UnclaimedReferralCoins_Key = "UnclaimedReferralCoins";
    public static readonly string WalletAddress_Key = "WalletAddress";
    public static readonly string AccountVerification_Key = "AccountVerificationStatus";
    public static readonly string PlayerStats_key = "PlayerStats";
    public static readonly string PlayerSettings_key = "PlayerSettings";
    public static readonly string PlayerEmailSaved_key = "PlayerEmailSaved";
    public static readonly string RequestNews_key = "RequestNews";
    /// <summary>
    /// Also used on the device: PlayerData keeps the current news version in the preferences under
    /// this key, with "0" when none is stored.
    /// </summary>
    public static readonly string GameNews_key = "GameNews";
    public static readonly string GameUpdateData_key = "GameUpdateData";
    public static readonly string GameTestersEmail_key = "GameTesters";
    public static readonly string GameFreeze_key = "GameFreeze";
    public static readonly string RewardHalving_key = "RewardHalving";
    public static readonly string AllPlayerEarnedCoins_key = "AllPlayerEarnedCoins";
    public static readonly string GameLeaderboardDuration_key = "GameLeaderboardDuration";

    // Device-only preference keys.
    public const string PrivacyPolicy_Key = "PrivacyPolicy";
    /// <summary>
    /// Kept as an integer, where 1 means rated and a missing key reads as 0.
    /// </summary>
    public const string RatedUs_Key = "RatedUs";
    /// <summary>
    /// HasRememberMeId tests only whether the key exists, so forgetting the login means deleting
    /// it, not storing an empty text.
    /// </summary>
    public const string RememberMeID_Key = "RememberMeID";
}
