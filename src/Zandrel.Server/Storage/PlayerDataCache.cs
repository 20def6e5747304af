using System.Collections.Concurrent;

namespace Zandrel.Server.Storage;

/// <summary>
/// Every key of recently read players, in memory, for a server that is the database's only writer
/// (SQLite). Writes drop a player's entry after their commit; a read that began before such a drop
/// may not store what it read, so the cache never holds data older than a committed write.
/// </summary>
public sealed class PlayerDataCache(bool enabled, int maxPlayers = 100_000)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _clock;

    public bool Enabled => enabled;

    /// <summary>Taken before reading the database; hand it to <see cref="Store"/>.</summary>
    public long Stamp() => Interlocked.Read(ref _clock);

    public bool TryGet(string accountId, out IReadOnlyDictionary<string, string> data)
    {
        if (enabled && _entries.TryGetValue(accountId, out var entry) && entry.Data is { } cached)
        {
            data = cached;
            return true;
        }
        data = null!;
        return false;
    }

    public void Store(string accountId, long stamp, IReadOnlyDictionary<string, string> data)
    {
        if (!enabled)
            return;
        if (_entries.Count >= maxPlayers && !_entries.ContainsKey(accountId))
            return;
        _entries.AddOrUpdate(accountId,
            _ => new Entry(0, data),
            (_, entry) => entry.DroppedAt < stamp ? entry with { Data = data } : entry);
    }

    /// <summary>Called once a write of the player's data is committed.</summary>
    public void Drop(string accountId)
    {
        if (!enabled)
            return;
        var stamp = Interlocked.Increment(ref _clock);
        _entries[accountId] = new Entry(stamp, null);
    }

    private sealed record Entry(long DroppedAt, IReadOnlyDictionary<string, string>? Data);
}
