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

    public AuthRateLimiter(IOptions<RateLimitOptions> options)
    {
        var o = options.Value;
        _perAddress = new KeyedRateLimiter(o.PerAddress, o.Window, Report);
        _perAccount = new KeyedRateLimiter(o.PerAccount, o.Window, Report);
        _verificationMails = new KeyedRateLimiter(o.VerificationMailsPerRecipient, o.MailWindow, Report);
        _recoveryMails = new KeyedRateLimiter(o.RecoveryMailsPerRecipient, o.MailWindow, Report);
        _wrongAdminKeys = new KeyedRateLimiter(o.WrongAdminKeysPerAddress, o.WrongAdminKeyWindow, WrongAdminKeysReport);
        _verificationMailsPerAccount = new KeyedRateLimiter(o.VerificationMailsPerAccount, o.MailWindow, Report);
    }

    /// <summary>Throws a 429 refusal when either limit is spent.</summary>
    public void Check(HttpContext context, string account)
    {
        var address = KeyedRateLimiter.AddressOf(context);
        _perAddress.Acquire(address);
        _perAccount.Acquire(address + " " + account.Trim().ToUpperInvariant());
    }

    /// <summary>Throws a 429 refusal while this address has spent its wrong administrator keys, whatever key it sends now.</summary>
    public void CheckAdminKeyThrottle(HttpContext context) => _wrongAdminKeys.Acquire(KeyedRateLimiter.AddressOf(context), 0);

    /// <summary>Counts a wrong administrator key from this address.</summary>
    public void CountWrongAdminKey(HttpContext context) => _wrongAdminKeys.Acquire(KeyedRateLimiter.AddressOf(context));
    /// <summary>Throws a 429 refusal when this account had too many verification codes sent, or this address was sent too many.</summary>
    public void CheckVerificationMail(string accountId, string recipient)
    {
        _verificationMailsPerAccount.Acquire(accountId);
        _verificationMails.Acquire(MailKey(recipient));
    }

    /// <summary>Throws a 429 refusal when this address was sent too many recovery mails.</summary>
    public void CheckRecoveryMail(string recipient) => _recoveryMails.Acquire(MailKey(recipient));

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
