using Zandrel.Backend.Contracts;

namespace Zandrel.Game.Player;

/// <summary>Account facts. Never stored whole: the account gives id, name and e-mail, the rest have their own keys.</summary>
public sealed class PlayerProfile
{
    public string BackendPlayerId = "";
    public string DisplayName = "";
    public string Email = "";
    public bool EmailVerified;
    public string ReferrerId = "";
    public string ReferrerName = "";
    public string TotalReferrals = "0";
    public string TotalReferralEarning = "0";
    public string WalletAddress = "";
    public bool AdsRemoved;

    /// <summary>The smallest date as a stored text, so the first daily refill check always succeeds.</summary>
    public string PrevClaimedTime = DataText.DateTime(DateTime.MinValue);

    public PlayerProfile Clone() => new()
    {
        BackendPlayerId = BackendPlayerId,
        DisplayName = DisplayName,
        Email = Email,
        EmailVerified = EmailVerified,
        ReferrerId = ReferrerId,
        ReferrerName = ReferrerName,
        TotalReferrals = TotalReferrals,
        TotalReferralEarning = TotalReferralEarning,
        WalletAddress = WalletAddress,
        AdsRemoved = AdsRemoved,
        PrevClaimedTime = PrevClaimedTime,
    };
}
