namespace Zandrel.Server.Accounts;

/// <summary>Settings section "RateLimits": attempts of login, registration and recovery per window.</summary>
public sealed class RateLimitOptions
{
    public int PerAddress { get; set; } = 30;

    public int PerAccount { get; set; } = 10;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Mails (recovery, verification) to one address per <see cref="MailWindow"/>, so the server cannot be used to flood an inbox.</summary>
    public int MailsPerRecipient { get; set; } = 10;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);
}
