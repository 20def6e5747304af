using Microsoft.Extensions.Options;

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
    private const string Report = "Rate limit reached for this address or account";
    private const string WrongAdminKeysReport = "Too many wrong administrator keys from this address";

    private readonly KeyedRateLimiter _perAddress;
    private readonly KeyedRateLimiter _perAccount;
    private readonly KeyedRateLimiter _verificationMails;
    private readonly KeyedRateLimiter _recoveryMails;
    private readonly KeyedRateLimiter _wrongAdminKeys;
    private readonly KeyedRateLimiter _verificationMailsPerAccount;

    public AuthRateLimiter(IOptions<RateLimitOptions> options, SharedRateCounts shared)
    {
        var o = options.Value;
        _perAddress = new KeyedRateLimiter(o.PerAddress, o.Window, Report, shared, "perAddress");
        _perAccount = new KeyedRateLimiter(o.PerAccount, o.Window, Report, shared, "perAccount");
        _verificationMails = new KeyedRateLimiter(o.VerificationMailsPerRecipient, o.MailWindow, Report, shared, "verificationMails");
        _recoveryMails = new KeyedRateLimiter(o.RecoveryMailsPerRecipient, o.MailWindow, Report, shared, "recoveryMails");
        _wrongAdminKeys = new KeyedRateLimiter(o.WrongAdminKeysPerAddress, o.WrongAdminKeyWindow, WrongAdminKeysReport, shared, "wrongAdminKeys");
        _verificationMailsPerAccount = new KeyedRateLimiter(o.VerificationMailsPerAccount, o.MailWindow, Report, shared, "verificationMailsPerAccount");
    }

    /// <summary>Throws a 429 refusal when either limit is spent.</summary>
    public async Task CheckAsync(HttpContext context, string account)
    {
        var address = KeyedRateLimiter.AddressOf(context);
        await _perAddress.AcquireAsync(address, ct: context.RequestAborted);
        await _perAccount.AcquireAsync(address + " " + account.Trim().ToUpperInvariant(), ct: context.RequestAborted);
    }

    /// <summary>Throws a 429 refusal while this address has spent its wrong administrator keys, whatever key it sends now.</summary>
    public ValueTask CheckAdminKeyThrottleAsync(HttpContext context) => _wrongAdminKeys.AcquireAsync(KeyedRateLimiter.AddressOf(context), 0, context.RequestAborted);

    /// <summary>Counts a wrong administrator key from this address.</summary>
    public ValueTask CountWrongAdminKeyAsync(HttpContext context) => _wrongAdminKeys.AcquireAsync(KeyedRateLimiter.AddressOf(context), ct: context.RequestAborted);
    /// <summary>Throws a 429 refusal when this account had too many verification codes sent, or this address was sent too many.</summary>
    public async Task CheckVerificationMailAsync(string accountId, string recipient, CancellationToken ct)
    {
        await _verificationMailsPerAccount.AcquireAsync(accountId, ct: ct);
        await _verificationMails.AcquireAsync(MailKey(recipient), ct: ct);
    }

    /// <summary>Throws a 429 refusal when this address was sent too many recovery mails.</summary>
    public ValueTask CheckRecoveryMailAsync(string recipient, CancellationToken ct) => _recoveryMails.AcquireAsync(MailKey(recipient), ct: ct);

    private static string MailKey(string recipient) => recipient.Trim().ToUpperInvariant();

    public void Dispose()
    {
        _perAddress.Dispose();
        _perAccount.Dispose();
        _verificationMails.Dispose();
        _verificationMailsPerAccount.Dispose();
        _recoveryMails.Dispose();
        _wrongAdminKeys.Dispose();
    }
}
