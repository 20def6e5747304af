namespace Zandrel.Server.Accounts;

/// <summary>Settings section "RateLimits": attempts of login, registration and recovery per window (PerAccount counts one account's attempts from one address), and of the other calls one client could flood.</summary>
public sealed class RateLimitOptions
{
    public int PerAddress { get; set; } = 30;

    public int PerAccount { get; set; } = 10;

    public TimeSpan Window { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Web-form posts (both forms together) from one client address per <see cref="Window"/>: forms take no login, so the address is all there is to count.</summary>
    public int FormPostsPerAddress { get; set; } = 10;

    /// <summary>Relay tickets one account is issued per <see cref="Window"/>; the game takes one per search.</summary>
    public int RelayTicketsPerAccount { get; set; } = 20;

    /// <summary>Verification-code mails to one address per <see cref="MailWindow"/>, so the server cannot be used to flood an inbox.</summary>
    public int VerificationMailsPerRecipient { get; set; } = 10;

    /// <summary>Verification-code mails one account may have sent per <see cref="MailWindow"/>, to whichever addresses, so one account cannot mail many inboxes.</summary>
    public int VerificationMailsPerAccount { get; set; } = 5;

    /// <summary>Recovery mails to one address per <see cref="MailWindow"/>; counted apart, so codes asked for in the game never block a password reset.</summary>
    public int RecoveryMailsPerRecipient { get; set; } = 10;

    public TimeSpan MailWindow { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Wrong administrator keys one address may send per <see cref="WrongAdminKeyWindow"/>; then even the right key is refused until it ends.</summary>
    public int WrongAdminKeysPerAddress { get; set; } = 5;

    public TimeSpan WrongAdminKeyWindow { get; set; } = TimeSpan.FromMinutes(15);
}
