using Microsoft.Extensions.Options;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Limits login, registration and recovery attempts per client address and per account name
/// (e-mail, user name or custom id), so neither one address nor many can guess one password; and
/// the mails sent to one address, verification codes and recovery mails each on their own count.
/// </summary>
public sealed class AuthRateLimiter : IDisposable
{
    private const string Report = "Rate limit reached for this address or account";

    private readonly KeyedRateLimiter _perAddress;
    private readonly KeyedRateLimiter _perAccount;
    private readonly KeyedRateLimiter _verificationMails;
    private readonly KeyedRateLimiter _recoveryMails;

    public AuthRateLimiter(IOptions<RateLimitOptions> options)
    {
        var o = options.Value;
        _perAddress = new KeyedRateLimiter(o.PerAddress, o.Window, Report);
        _perAccount = new KeyedRateLimiter(o.PerAccount, o.Window, Report);
        _verificationMails = new KeyedRateLimiter(o.VerificationMailsPerRecipient, o.MailWindow, Report);
        _recoveryMails = new KeyedRateLimiter(o.RecoveryMailsPerRecipient, o.MailWindow, Report);
    }

    /// <summary>Throws a 429 refusal when either limit is spent.</summary>
    public void Check(HttpContext context, string account)
    {
        _perAddress.Acquire(KeyedRateLimiter.AddressOf(context));
        _perAccount.Acquire(account.Trim().ToUpperInvariant());
    }

    /// <summary>Throws a 429 refusal when this address was sent too many verification codes.</summary>
    public void CheckVerificationMail(string recipient) => _verificationMails.Acquire(MailKey(recipient));

    /// <summary>Throws a 429 refusal when this address was sent too many recovery mails.</summary>
    public void CheckRecoveryMail(string recipient) => _recoveryMails.Acquire(MailKey(recipient));

    private static string MailKey(string recipient) => recipient.Trim().ToUpperInvariant();

    public void Dispose()
    {
        _perAddress.Dispose();
        _perAccount.Dispose();
        _verificationMails.Dispose();
        _recoveryMails.Dispose();
    }
}
