namespace Zandrel.Server.Storage;

/// <summary>A password-reset link: single use, expiring, kept as a hash.</summary>
public sealed class RecoveryTokenRecord
{
    public required string TokenHash { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset ExpiresAt { get; set; }
    public DateTimeOffset? UsedAt { get; set; }
}
