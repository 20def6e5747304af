namespace Zandrel.Server.Storage;

/// <summary>The one outstanding e-mail verification code of an account.</summary>
public sealed class VerificationCodeRecord
{
    public required string AccountId { get; set; }
    public int Code { get; set; }
    /// <summary>When the mail was reported sent; null until then.</summary>
    public DateTimeOffset? SentAt { get; set; }
    public int FailedAttempts { get; set; }
}
