namespace Zandrel.Server.Storage;

/// <summary>Marks that a referred player's referral was counted once for the referrer.</summary>
public sealed class ReferralCountRecord
{
    public required string ReferredId { get; set; }
    public required string ReferrerId { get; set; }
}
