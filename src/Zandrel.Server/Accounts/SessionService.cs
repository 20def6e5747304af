using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Login sessions: created on login, checked and refreshed on use, ended on log-out. Over PostgreSQL with
/// sessions cached, an end is answered once this node heard its notice, which the other nodes were sent with it.
/// </summary>
public sealed class SessionService(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, SessionCache cache, IEnumerable<SessionInvalidation> notices,
    TimeProvider clock, IOptions<AccountOptions> options)
{
    public Task<(string Token, DateTimeOffset ExpiresAt)> CreateAsync(string accountId, CancellationToken ct) =>
        gate.RunAsync(async db =>
        {
            var token = SecretTokens.Create();
            var now = clock.GetUtcNow();
            var expires = now + options.Value.SessionLifetime;
            db.Sessions.Add(new SessionRecord { TokenHash = SecretTokens.Hash(token), AccountId = accountId, ExpiresAt = expires });
            // Expired sessions of this account are dropped here, so the table does not grow without end.
            await db.Sessions.Where(s => s.AccountId == accountId && s.ExpiresAt <= now).ExecuteDeleteAsync(ct);
            await db.SaveChangesAsync(ct);
            return (token, expires);
        }, ct);

    public async ValueTask<Caller?> AuthenticateAsync(ReadOnlyMemory<char> token, CancellationToken ct)
    {
        if (token.Length is 0 or > 100)
            return null;
        var hash = SecretTokens.Hash(token.Span);
        var now = clock.GetUtcNow();
        if (!cache.TryGet(hash, now, out var accountId, out var expiresAt))
        {
            if (await ReadAsync(hash, now, ct) is not { } stored)
                return null;
            (accountId, expiresAt) = stored;
        }
        if (expiresAt <= now)
            return null;
        var lifetime = options.Value.SessionLifetime;
        if (expiresAt - now < lifetime - options.Value.SessionRefreshInterval && !await RefreshAsync(hash, now + lifetime, ct))
            return null;
        return new Caller(accountId, hash);
    }

    // The lookup and the refresh are methods of their own so that a request answered from the cache allocates neither's closure.
    private async Task<(string AccountId, DateTimeOffset ExpiresAt)?> ReadAsync(string hash, DateTimeOffset now, CancellationToken ct)
    {
        var stamp = cache.Stamp();
        await using var db = await contexts.CreateDbContextAsync(ct);
        var session = await db.Sessions.AsNoTracking().FirstOrDefaultAsync(s => s.TokenHash == hash, ct);
        if (session is null)
            return null;
        cache.Store(hash, stamp, session.AccountId, session.ExpiresAt, now);
        return (session.AccountId, session.ExpiresAt);
    }

    /// <summary>False when the session ended meanwhile.</summary>
    private async Task<bool> RefreshAsync(string hash, DateTimeOffset expires, CancellationToken ct)
    {
        var refreshed = await gate.RunAsync(db =>
            db.Sessions.Where(s => s.TokenHash == hash).ExecuteUpdateAsync(s => s.SetProperty(x => x.ExpiresAt, expires), ct), ct);
        // Read again next time rather than stored here: the session may have ended since this write.
        cache.Drop(hash);
        return refreshed > 0;
    }

    // The cache forgets a session only once its deletion is committed: a lookup before then may still find the row.
    public async Task EndAsync(string tokenHash, CancellationToken ct)
    {
        await gate.RunAsync(db => db.Sessions.Where(s => s.TokenHash == tokenHash).ExecuteDeleteAsync(ct), ct);
        cache.Drop(tokenHash);
        await HeardEverywhereAsync(ct);
    }

    public async Task EndAllAsync(string accountId, CancellationToken ct)
    {
        var hashes = await gate.RunAsync(async db =>
        {
            var hashes = await db.Sessions.Where(s => s.AccountId == accountId).Select(s => s.TokenHash).ToListAsync(ct);
            await db.Sessions.Where(s => s.AccountId == accountId).ExecuteDeleteAsync(ct);
            return hashes;
        }, ct);
        // A session made meanwhile through another node is deleted too; its change notice drops it here.
        foreach (var hash in hashes)
            cache.Drop(hash);
        await HeardEverywhereAsync(ct);
    }

    private async Task HeardEverywhereAsync(CancellationToken ct)
    {
        foreach (var listener in notices)
            await listener.HeardAllAsync(ct);
    }
}
