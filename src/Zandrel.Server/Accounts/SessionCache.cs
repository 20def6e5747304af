using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Remembers checked sessions for a short time, so a busy client does not cost a session lookup on
/// every request. A session ended on this node is dropped at once, one ended through another node of
/// one PostgreSQL database when its change notice arrives (<see cref="SessionInvalidation"/>); a lookup
/// that began before the end may not store what it found (<see cref="VersionedCache{TValue}"/>).
/// </summary>
public sealed class SessionCache(TimeSpan time, int maxSessions = SessionCache.DefaultMaxSessions)
{
    public const int DefaultMaxSessions = 200_000;

    private readonly VersionedCache<Entry> _sessions = new(maxSessions);

    public bool Enabled => time > TimeSpan.Zero;

    /// <summary>Sessions held, marks of ended ones included.</summary>
    public long Count => _sessions.Count;

    /// <summary>Taken before looking the session up; hand it to <see cref="Store"/>.</summary>
    public long Stamp() => _sessions.Stamp();

    public bool TryGet(string tokenHash, DateTimeOffset now, out string accountId, out DateTimeOffset expiresAt)
    {
        if (Enabled && _sessions.TryGet(tokenHash, out var entry) && now < entry.CheckedAt + time && now >= entry.CheckedAt)
        {
            (accountId, expiresAt) = (entry.AccountId, entry.ExpiresAt);
            return true;
        }
        (accountId, expiresAt) = ("", default);
        return false;
    }

    /// <summary>Keeps what a lookup that began at <paramref name="stamp"/> found, unless the session was dropped since.</summary>
    public void Store(string tokenHash, long stamp, string accountId, DateTimeOffset expiresAt, DateTimeOffset now)
    {
        if (Enabled)
            _sessions.Store(tokenHash, stamp, new Entry(accountId, expiresAt, now));
    }

    /// <summary>Called once the session's row changed or is gone: the next request looks it up again.</summary>
    public void Drop(string tokenHash)
    {
        if (Enabled)
            _sessions.Drop(tokenHash);
    }

    private sealed record Entry(string AccountId, DateTimeOffset ExpiresAt, DateTimeOffset CheckedAt);
}
