namespace Zandrel.Server.Storage;

/// <summary>A login session; only the SHA-256 of the token is kept.</summary>
public sealed class SessionRecord
{
    public required string TokenHash { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset ExpiresAt { get; set; }
}
