/*
 * Reads and writes the account facts held in the current Profile object, so after UpdateProfile
 * installs another object these methods work on that one. Setters store the value unchecked and in
 * memory only. The referral totals and the claim time are kept as text, so arithmetic on them has
 * to parse first, as AddTotalReferralEarnings does.
 */
using Zandrel.Backend.Contracts;

namespace Zandrel.Game.Player;

public sealed partial class PlayerData
{
    public string GetBackendPlayerId() => Profile.BackendPlayerId;
    public void SetBackendPlayerId(string id) => Profile.BackendPlayerId = id;

    public string GetPlayerName() => Profile.DisplayName;
    public void SetDisplayName(string name) => Profile.DisplayName = name;

    public string GetPlayerEmail() => Profile.Email;
    public void SetEmail(string email) => Profile.Email = email;

    public bool IsVerified() => Profile.EmailVerified;
    public void SetVerificationStatus(bool verified) => Profile.EmailVerified = verified;

    public string GetReferrerId() => Profile.ReferrerId;
    public void SetReferrerID(string id) => Profile.ReferrerId = id;

    public string GetReferrerName() => Profile.ReferrerName;
    public void SetReferrerName(string name) => Profile.ReferrerName = name;

    /// <summary>
    /// Decided by the id alone; a referrer name without an id does not count.
    /// </summary>
    public bool HasReferrer() => !string.IsNullOrEmpty(Profile.ReferrerId);

    public string GetTotalReferrals() => Profile.TotalReferrals;
    public void SetTotalReferrals(string total) => Profile.TotalReferrals = total;

    public string GetTotalReferralEarning() => Profile.TotalReferralEarning;
    public void SetTotalReferralEarning(string total) => Profile.TotalReferralEarning = total;

    /// <summary>
    /// Adds to the referral earning text, a stored number text (a text reading as not-a-number counts as 0).
    /// A text that does not parse throws and leaves the field as it was.
    /// </summary>
    public void AddTotalReferralEarnings(float amount)
    {
        if (!DataText.TryRead(Profile.TotalReferralEarning, out float current))
            throw new FormatException($"The referral earning '{Profile.TotalReferralEarning}' is not a number.");
        // NaN plus any amount stays NaN, so without this reset such a text would swallow every
        // later earning.
        if (float.IsNaN(current)) current = 0f;
        // Parsed, added and written back as text: a stored "10.5" and an amount of 2 give the text
        // for 12.5.
        Profile.TotalReferralEarning = DataText.Number(current + amount);
    }

    public string GetWalletAddress() => Profile.WalletAddress;
    public void SetWalletAddress(string address) => Profile.WalletAddress = address;

    public bool AdsRemoved() => Profile.AdsRemoved;
    public void SetAdsRemovedStatus(bool removed) => Profile.AdsRemoved = removed;

    /// <summary>
    /// DailyReward_IfApplicable parses this text, only to log the time since the last claim, and
    /// replaces it with the server's value when the reply carries one. A text that does not parse
    /// is read there as DateTime.MinValue.
    /// </summary>
    public string GetPrevClaimedTime() => Profile.PrevClaimedTime;
    public void SetPrevClaimedTime(string time) => Profile.PrevClaimedTime = time;
}
