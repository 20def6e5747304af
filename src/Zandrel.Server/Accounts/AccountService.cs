/*
 * Serves registration, the e-mail and custom-id logins, custom-id links and profile edits from the
 * account tables. Plain reads open their own context from the factory, while this class's changes
 * to those tables run as delegates inside WriteGate, on the context it hands them. Password work
 * goes through PasswordHashQueue and stays outside those delegates, so a write does not wait for a
 * hash. Registration and both logins end in LoginReplyAsync, which opens the session. Refusals
 * leave as BackendException.
 */
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>Registration, the two logins and the account fields a player may change.</summary>
public sealed class AccountService(
    IDbContextFactory<ZandrelDbContext> contexts,
    WriteGate gate,
    SessionService sessions,
    IPasswordHasher passwords,
    PasswordHashQueue hashing,
    TimeProvider clock,
    IOptions<AccountOptions> options)
{
    public async Task<LoginReply> RegisterAsync(RegisterRequest request, CancellationToken ct)
    {
        // The first bad field ends the call, so no hash is spent on input that is refused anyway.
        var email = InputRules.Email(request.Email);
        var userName = InputRules.UserName(request.UserName);
        var password = InputRules.Password(request.Password);
        var displayName = InputRules.DisplayName(request.DisplayName);
        // Hashed before the gate is entered, so other writes are not held up by it; the price is a
        // hash spent even when the e-mail turns out to be taken.
        var hash = await hashing.RunAsync(() => passwords.Hash(password), ct);
        var account = await gate.RunAsync(async db =>
        {
            if (await db.Accounts.AnyAsync(a => a.Email == email, ct))
                throw BackendException.Conflict(AccountTexts.EmailTaken);
            // Names are unique without regard to case: "Ann.Lee" and "ann.lee" share the key
            // "ANN.LEE", while UserName keeps the spelling the player chose.
            var key = userName.ToUpperInvariant();
            if (await db.Accounts.AnyAsync(a => a.UserNameKey == key, ct))
                throw BackendException.Conflict(AccountTexts.UserNameTaken);
            // The id is 8 random bytes written as 16 upper-case hex digits.
            var record = new AccountRecord
            {
                Id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)),
                Email = email,
                UserName = userName,
                UserNameKey = key,
                DisplayName = displayName,
                PasswordHash = hash,
                CreatedAt = clock.GetUtcNow(),
            };
            db.Accounts.Add(record);
            try
            {
                await db.SaveChangesAsync(ct);
            }
            catch (DbUpdateException)
            {
                // Another node registered the same e-mail or name between the check and the insert.
                throw BackendException.Conflict(AccountTexts.EmailTaken);
            }
            return record;
        }, ct);
        return await LoginReplyAsync(account, ct);
    }

    public async Task<LoginReply> LoginWithEmailAsync(EmailLoginRequest request, CancellationToken ct)
    {
        // Trimmed and lower-cased as InputRules.Email stores it, but without the format check: a
        // malformed address simply finds no account and is refused like a wrong password.
        var email = request.Email.Trim().ToLowerInvariant();
        AccountRecord? account;
        // The context goes back to its pool before the hash, which may wait in line.
        await using (var db = await contexts.CreateDbContextAsync(ct))
            account = await db.Accounts.AsNoTracking().FirstOrDefaultAsync(a => a.Email == email, ct);
        if (account is null)
        {
            // Uses the same queue as a real check, so waiting in line affects both cases alike;
            // the refusal text is the same too.
            await hashing.RunAsync(() => passwords.VerifyNothing(request.Password), ct);
            throw BackendException.Unauthorized(AccountTexts.WrongLogin);
        }
        if (!await hashing.RunAsync(() => passwords.Verify(request.Password, account.PasswordHash), ct))
            throw BackendException.Unauthorized(AccountTexts.WrongLogin);
        // Only here is the plain password both at hand and known to be right, so an outdated hash
        // can be replaced. That login pays for a second hash.
        if (passwords.NeedsRehash(account.PasswordHash))
            await RehashAsync(account, request.Password, ct);
        return await LoginReplyAsync(account, ct);
    }

    /// <summary>Stores the password hashed with today's iteration count, unless the hash was changed meanwhile (a reset wins).</summary>
    private async Task RehashAsync(AccountRecord account, string password, CancellationToken ct)
    {
        var old = account.PasswordHash;
        var hash = await hashing.RunAsync(() => passwords.Hash(password), ct);
        await gate.RunAsync(async db =>
        {
            // The old hash in the filter is the guard: if another hash was stored since the login
            // read the account, no row matches and nothing is overwritten.
            await db.Accounts.Where(a => a.Id == account.Id && a.PasswordHash == old)
                .ExecuteUpdateAsync(s => s.SetProperty(a => a.PasswordHash, hash), ct);
        }, ct);
    }

    public async Task<LoginReply> LoginWithCustomIdAsync(CustomIdLoginRequest request, CancellationToken ct)
    {
        RequireTitle(request.TitleId);
        var customId = InputRules.CustomId(request.CustomId);
        await using var db = await contexts.CreateDbContextAsync(ct);
        // The inner join returns no row for an unknown id, nor for a link whose account does not
        // exist, so both end in the same not-found reply.
        var account = await db.CustomIds.Where(c => c.CustomId == customId)
            .Join(db.Accounts, c => c.AccountId, a => a.Id, (c, a) => a)
            .AsNoTracking().FirstOrDefaultAsync(ct);
        return account is null
            ? throw BackendException.NotFound(AccountTexts.UnknownCustomId)
            : await LoginReplyAsync(account, ct);
    }

    public Task LinkCustomIdAsync(Caller caller, LinkCustomIdRequest request, CancellationToken ct)
    {
        // The method is not async, so a bad id throws at the call itself, before the gate is
        // entered.
        var customId = InputRules.CustomId(request.CustomId);
        return gate.RunAsync(async db =>
        {
            var link = await db.CustomIds.FirstOrDefaultAsync(c => c.CustomId == customId, ct);
            if (link is null)
                db.CustomIds.Add(new CustomIdRecord { CustomId = customId, AccountId = caller.AccountId });
            else if (link.AccountId != caller.AccountId)
            {
                if (!request.ForceLink)
                    throw BackendException.Conflict(AccountTexts.CustomIdTaken);
                // Moves the existing link instead of adding a second one, so from now on this id
                // logs in to the caller's account and no longer to the previous one.
                link.AccountId = caller.AccountId;
            }
            // When the link was already the caller's, nothing has changed and this writes nothing.
            await db.SaveChangesAsync(ct);
        }, ct);
    }

    public Task<DisplayNameReply> UpdateDisplayNameAsync(Caller caller, DisplayNameRequest request, CancellationToken ct)
    {
        var name = InputRules.DisplayName(request.DisplayName);
        return gate.RunAsync(async db =>
        {
            await db.Accounts.Where(a => a.Id == caller.AccountId).ExecuteUpdateAsync(s => s.SetProperty(a => a.DisplayName, name), ct);
            // Returns the trimmed name as stored, which may differ from what the client sent.
            return new DisplayNameReply(name);
        }, ct);
    }

    /// <summary>
    /// Sets the address mails go to. A new address has not been verified: the account's verification
    /// status becomes "False" and a code mailed to the old address stops counting. Naming the address
    /// mails already go to (the login e-mail while no contact is set) keeps both.
    /// </summary>
    public Task UpdateContactEmailAsync(Caller caller, ContactEmailRequest request, CancellationToken ct)
    {
        var email = InputRules.Email(request.Email);
        var id = caller.AccountId;
        return gate.RunAsync(async db =>
        {
            // Under group commit the batch's transaction holds the unit; otherwise it gets its own, so the change lands whole.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var account = await db.Accounts.FirstOrDefaultAsync(a => a.Id == id, ct)
                ?? throw BackendException.Unauthorized(ErrorTexts.NotLoggedIn);
            // Nothing has been written yet, so leaving without a commit loses nothing, and the
            // verification status stays.
            if (account.ContactEmail == email)
                return;
            // Compared with the address mails go to now. With login e-mail A and no contact,
            // naming A stores it but counts as no change; naming B counts as one.
            var addressChanges = (account.ContactEmail ?? account.Email) != email;
            account.ContactEmail = email;
            await db.SaveChangesAsync(ct);
            if (addressChanges)
            {
                // ExecuteDeleteAsync runs at once rather than with SaveChangesAsync, so only the
                // transaction ties it to the new address.
                await db.VerificationCodes.Where(v => v.AccountId == id).ExecuteDeleteAsync(ct);
                await EfPlayerDataStore.ApplyAsync(db, id, new Dictionary<string, string?> { [DataKeys.AccountVerification] = "False" }, "contact-email", clock.GetUtcNow(), ct);
            }
            // Commits only a transaction opened here; an outer one is left to its owner. If a step
            // above throws, disposal rolls back the one opened here.
            if (transaction is not null)
                await transaction.CommitAsync(ct);
        }, ct);
    }

    public async Task<AccountInfoReply> GetAccountInfoAsync(AccountInfoRequest request, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var id = request.PlayerId.Trim();
        // The projection reads only the id and user name, so the e-mail and password hash are
        // never loaded for this lookup.
        var info = await db.Accounts.AsNoTracking().Where(a => a.Id == id).Select(a => new AccountInfoReply(a.Id, a.UserName)).FirstOrDefaultAsync(ct);
        return info ?? throw BackendException.NotFound(AccountTexts.UnknownPlayer);
    }

    /// <summary>
    /// Returns an untracked record, so changes made to it are not saved. A missing account is
    /// answered as not logged in, not as not found.
    /// </summary>
    public async Task<AccountRecord> GetAsync(string accountId, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        return await db.Accounts.AsNoTracking().FirstOrDefaultAsync(a => a.Id == accountId, ct)
            ?? throw BackendException.Unauthorized(ErrorTexts.NotLoggedIn);
    }

    /// <summary>
    /// The comparison is case-sensitive: with the title "zandrel", "Zandrel" is refused.
    /// </summary>
    public void RequireTitle(string titleId)
    {
        if (!string.Equals(titleId, options.Value.TitleId, StringComparison.Ordinal))
            throw BackendException.BadRequest(AccountTexts.WrongTitle);
    }

    private async Task<LoginReply> LoginReplyAsync(AccountRecord account, CancellationToken ct)
    {
        var (token, expires) = await sessions.CreateAsync(account.Id, ct);
        // Holds no address or one. The login e-mail is not filled in when no contact is set.
        var contacts = account.ContactEmail is null ? Array.Empty<string>() : [account.ContactEmail];
        return new LoginReply(token, expires, new AccountProfile(account.Id, account.DisplayName, contacts));
    }
}
