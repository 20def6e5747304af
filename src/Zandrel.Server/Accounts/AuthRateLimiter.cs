using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Limits login, registration and recovery attempts per client address and per account name
/// (e-mail, user name or custom id), so neither one address nor many can guess one password; and
/// the mails sent to one address, verification codes and recovery mails each on their own count, and the
/// verification codes one account has sent.
/// </summary>
public sealed class AuthRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _perAddress;
    private readonly PartitionedRateLimiter<string> _perAccount;
    private readonly PartitionedRateLimiter<string> _verificationMails;
    private readonly PartitionedRateLimiter<string> _verificationMailsPerAccount;
    private readonly PartitionedRateLimiter<string> _recoveryMails;

    public AuthRateLimiter(IOptions<RateLimitOptions> options)
    {
        var o = options.Value;
        _perAddress = Create(o.PerAddress, o.Window);
        _perAccount = Create(o.PerAccount, o.Window);
        _verificationMails = Create(o.VerificationMailsPerRecipient, o.MailWindow);
        _verificationMailsPerAccount = Create(o.VerificationMailsPerAccount, o.MailWindow);
        _recoveryMails = Create(o.RecoveryMailsPerRecipient, o.MailWindow);
    }

    private static PartitionedRateLimiter<string> Create(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
        }));

    /// <summary>Throws a 429 refusal when either limit is spent.</summary>
    public void Check(HttpContext context, string account)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        Acquire(_perAddress, address);
        Acquire(_perAccount, account.Trim().ToUpperInvariant());
    }

    /// <summary>Throws a 429 refusal when this account had too many verification codes sent, or this address was sent too many.</summary>
    public void CheckVerificationMail(string accountId, string recipient)
    {
        Acquire(_verificationMailsPerAccount, accountId);
        Acquire(_verificationMails, MailKey(recipient));
    }

    /// <summary>Throws a 429 refusal when this address was sent too many recovery mails.</summary>
    public void CheckRecoveryMail(string recipient) => Acquire(_recoveryMails, MailKey(recipient));

    private static string MailKey(string recipient) => recipient.Trim().ToUpperInvariant();

    private static void Acquire(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
            return;
        lease.TryGetMetadata(MetadataName.RetryAfter, out var wait);
        throw new BackendException(StatusCodes.Status429TooManyRequests, ErrorTexts.TooManyRequests, "Rate limit reached for this address or account")
        {
            RetryAfter = wait == default ? TimeSpan.FromSeconds(60) : wait,
        };
    }

    public void Dispose()
    {
        _perAddress.Dispose();
        _perAccount.Dispose();
        _verificationMails.Dispose();
        _verificationMailsPerAccount.Dispose();
        _recoveryMails.Dispose();
    }
}
