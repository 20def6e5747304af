using System.Collections.Concurrent;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Remembers checked sessions for a short time, so a busy client does not cost a session lookup on
/// every request. Sessions ended on this node leave the cache at once; with several nodes on one
/// database a session ended elsewhere could live on for the cache time, so it is off there by default.
/// </summary>
public sealed class SessionCache(TimeSpan time)
{
    private const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public bool Enabled => time > TimeSpan.Zero;

    public bool TryGet(string tokenHash, DateTimeOffset now, out string accountId, out DateTimeOffset expiresAt)
    {
        if (_entries.TryGetValue(tokenHash, out var entry) && now < entry.CheckedAt + time && now >= entry.CheckedAt)
        {
            (accountId, expiresAt) = (entry.AccountId, entry.ExpiresAt);
            return true;
        }
        (accountId, expiresAt) = ("", default);
        return false;
    }

    public void Put(string tokenHash, string accountId, DateTimeOffset expiresAt, DateTimeOffset now)
    {
        if (!Enabled)
            return;
        if (_entries.Count >= MaxEntries)
            _entries.Clear();
        _entries[tokenHash] = new Entry(accountId, expiresAt, now);
    }

    public void Remove(string tokenHash) => _entries.TryRemove(tokenHash, out _);

    public void RemoveAccount(string accountId)
    {
        foreach (var (hash, entry) in _entries)
            if (entry.AccountId == accountId)
                _entries.TryRemove(hash, out _);
    }

    private sealed record Entry(string AccountId, DateTimeOffset ExpiresAt, DateTimeOffset CheckedAt);
}
