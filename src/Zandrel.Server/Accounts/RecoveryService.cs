using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;
using Zandrel.Server.Mail;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Account recovery: mails a single-use, expiring link to the reset page. The link is built from
/// the configured public address (or the bound one), never from the request's Host header, so a
/// forged request cannot make the mail point elsewhere.
/// </summary>
public sealed class RecoveryService(
    IDbContextFactory<ZandrelDbContext> contexts,
    WriteGate gate,
    AccountService accounts,
    SessionService sessions,
    IPasswordHasher passwords,
    PasswordHashQueue hashing,
    SimpleEmailSender mail,
    ServerAddress address,
    AuthRateLimiter limits,
    TimeProvider clock,
    IOptions<AccountOptions> options)
{
    public const string ResetPath = "/accounts/reset";

    public async Task SendAsync(RecoveryEmailRequest request, CancellationToken ct)
    {
        accounts.RequireTitle(request.TitleId);
        var email = request.Email.Trim().ToLowerInvariant();
        await using var db = await contexts.CreateDbContextAsync(ct);
        var account = await db.Accounts.AsNoTracking().FirstOrDefaultAsync(a => a.Email == email, ct)
            ?? throw BackendException.NotFound(AccountTexts.UnknownEmail);
        await limits.CheckRecoveryMailAsync(account.Email, ct);
        var token = SecretTokens.Create();
        var lifetime = options.Value.RecoveryLinkLifetime;
        await gate.RunAsync(async writer =>
        {
            writer.RecoveryTokens.Add(new RecoveryTokenRecord { TokenHash = SecretTokens.Hash(token), AccountId = account.Id, ExpiresAt = clock.GetUtcNow() + lifetime });
            await writer.SaveChangesAsync(ct);
        }, ct);
        var link = BaseUrl() + ResetPath + "?token=" + Uri.EscapeDataString(token);
        var body = string.Format(CultureInfo.InvariantCulture, MailTexts.RecoveryBody, account.DisplayName, link, (int)lifetime.TotalMinutes);
        var result = await mail.SendAsync(account.Email, MailTexts.RecoverySubject, body, null, ct);
        if (!result.Sent)
            throw new BackendException(StatusCodes.Status502BadGateway, AccountTexts.RecoveryMailFailed, result.Error);
    }

    /// <summary>True when the link is unused and unexpired; false otherwise.</summary>
    public async Task<bool> IsUsableAsync(string token, CancellationToken ct)
    {
        var hash = SecretTokens.Hash(token);
        var now = clock.GetUtcNow();
        await using var db = await contexts.CreateDbContextAsync(ct);
        return await db.RecoveryTokens.AnyAsync(r => r.TokenHash == hash && r.UsedAt == null && r.ExpiresAt > now, ct);
    }

    /// <summary>
    /// Uses the link up, revokes every other outstanding link of its account and sets the password;
    /// false when the link is used, revoked, expired or unknown.
    /// </summary>
    public async Task<bool> ResetAsync(string token, string newPassword, CancellationToken ct)
    {
        // The costly hash is spent only on a link that is usable now; the claim below still decides.
        if (!await IsUsableAsync(token, ct))
            return false;
        var password = InputRules.Password(newPassword);
        var hash = SecretTokens.Hash(token);
        var passwordHash = await hashing.RunAsync(() => passwords.Hash(password), ct);
        var now = clock.GetUtcNow();
        var accountId = await gate.RunAsync(async db =>
        {
            // Under group commit the batch's transaction holds the unit; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var id = await db.RecoveryTokens.Where(r => r.TokenHash == hash).Select(r => r.AccountId).FirstOrDefaultAsync(ct);
            if (id is null)
                return null;
            // Locks the account's row, so a reset through another of its links waits here and then finds that link revoked.
            await db.Accounts.Where(a => a.Id == id).ExecuteUpdateAsync(s => s.SetProperty(a => a.PasswordHash, a => a.PasswordHash), ct);
            var claimed = await db.RecoveryTokens.Where(r => r.TokenHash == hash && r.UsedAt == null && r.ExpiresAt > now)
                .ExecuteUpdateAsync(s => s.SetProperty(r => r.UsedAt, now), ct);
            if (claimed != 1)
                return null;
            // Every other link mailed to this account dies with this reset: an older mail must not undo it.
            await db.RecoveryTokens.Where(r => r.AccountId == id && r.UsedAt == null)
                .ExecuteUpdateAsync(s => s.SetProperty(r => r.UsedAt, now), ct);
            await db.Accounts.Where(a => a.Id == id).ExecuteUpdateAsync(s => s.SetProperty(a => a.PasswordHash, passwordHash), ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
            return id;
        }, ct);
        if (accountId is null)
            return false;
        // Whoever knew the old password is logged out everywhere.
        await sessions.EndAllAsync(accountId, ct);
        return true;
    }

    private string BaseUrl()
    {
        var configured = options.Value.PublicBaseUrl;
        var baseUrl = !string.IsNullOrWhiteSpace(configured) ? configured : address.Bound?.AbsoluteUri ?? "http://127.0.0.1:5080/";
        return baseUrl.TrimEnd('/');
    }
}
