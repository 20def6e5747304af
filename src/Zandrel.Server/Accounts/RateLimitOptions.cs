namespace Zandrel.Server.Accounts;

/// <summary>Settings section "RateLimits": attempts of login, registration and recovery per window.</summary>
public sealed class RateLimitOptions
{
    public int PerAddress { get; set; } = 30;

    public int PerAccount { get; set; } = 10;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Verification-code mails to one address per <see cref="MailWindow"/>, so the server cannot be used to flood an inbox.</summary>
    public int VerificationMailsPerRecipient { get; set; } = 10;

    /// <summary>Verification-code mails one account may have sent per <see cref="MailWindow"/>, to whichever addresses, so one account cannot mail many inboxes.</summary>
    public int VerificationMailsPerAccount { get; set; } = 5;

    /// <summary>Recovery mails to one address per <see cref="MailWindow"/>; counted apart, so codes asked for in the game never block a password reset.</summary>
    public int RecoveryMailsPerRecipient { get; set; } = 10;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);
}
