using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Limits login, registration and recovery attempts per client address, and per account name
/// (e-mail, user name or custom id) from one address, so one address cannot guess a password and
/// a stranger's tries never lock the owner out; the mails sent to one address, verification codes
/// and recovery mails each on their own count; and wrong administrator keys per address.
/// The address is the connection's peer: forwarded headers are not read.
/// </summary>
public sealed class AuthRateLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _perAddress;
    private readonly PartitionedRateLimiter<string> _perAccount;
    private readonly PartitionedRateLimiter<string> _verificationMails;
    private readonly PartitionedRateLimiter<string> _recoveryMails;
    private readonly PartitionedRateLimiter<string> _wrongAdminKeys;

    public AuthRateLimiter(IOptions<RateLimitOptions> options)
    {
        var o = options.Value;
        _perAddress = Create(o.PerAddress, o.Window);
        _perAccount = Create(o.PerAccount, o.Window);
        _verificationMails = Create(o.VerificationMailsPerRecipient, o.MailWindow);
        _recoveryMails = Create(o.RecoveryMailsPerRecipient, o.MailWindow);
        _wrongAdminKeys = Create(o.WrongAdminKeysPerAddress, o.WrongAdminKeyWindow);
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
        var address = Address(context);
        Acquire(_perAddress, address);
        Acquire(_perAccount, address + " " + account.Trim().ToUpperInvariant());
    }

    /// <summary>Throws a 429 refusal while this address has spent its wrong administrator keys, whatever key it sends now.</summary>
    public void CheckAdminKeyThrottle(HttpContext context) => Acquire(_wrongAdminKeys, Address(context), 0, WrongAdminKeysReport);

    /// <summary>Counts a wrong administrator key from this address.</summary>
    public void CountWrongAdminKey(HttpContext context) => Acquire(_wrongAdminKeys, Address(context), 1, WrongAdminKeysReport);

    private const string WrongAdminKeysReport = "Too many wrong administrator keys from this address";

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Throws a 429 refusal when this address was sent too many verification codes.</summary>
    public void CheckVerificationMail(string recipient) => Acquire(_verificationMails, MailKey(recipient));

    /// <summary>Throws a 429 refusal when this address was sent too many recovery mails.</summary>
    public void CheckRecoveryMail(string recipient) => Acquire(_recoveryMails, MailKey(recipient));

    private static string MailKey(string recipient) => recipient.Trim().ToUpperInvariant();

    /// <summary>Takes <paramref name="permits"/> (0: only checks that some are left) or throws the 429.</summary>
    private static void Acquire(PartitionedRateLimiter<string> limiter, string key, int permits = 1, string report = "Rate limit reached for this address or account")
    {
        using var lease = limiter.AttemptAcquire(key, permits);
        if (lease.IsAcquired)
            return;
        lease.TryGetMetadata(MetadataName.RetryAfter, out var wait);
        throw new BackendException(StatusCodes.Status429TooManyRequests, ErrorTexts.TooManyRequests, report)
        {
            RetryAfter = wait == default ? TimeSpan.FromSeconds(60) : wait,
        };
    }

    public void Dispose()
    {
        _perAddress.Dispose();
        _perAccount.Dispose();
        _verificationMails.Dispose();
        _recoveryMails.Dispose();
        _wrongAdminKeys.Dispose();
    }
}
