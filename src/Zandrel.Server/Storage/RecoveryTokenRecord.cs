namespace Zandrel.Server.Storage;

/// <summary>A password-reset link: single use, expiring, kept as a hash; a reset through any link of the account ends all of them.</summary>
public sealed class RecoveryTokenRecord
{
    public required string TokenHash { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset ExpiresAt { get; set; }
    /// <summary>When the link was used, or revoked by a reset through another link; null while usable.</summary>
    public DateTimeOffset? UsedAt { get; set; }
}
