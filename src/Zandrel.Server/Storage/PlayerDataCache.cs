using System.Collections.Concurrent;

namespace Zandrel.Server.Storage;

/// <summary>
/// Every key of recently read players, in memory, for a node through which every write of the
/// database passes (the write gate calls <see cref="Apply"/> or <see cref="Drop"/> after each commit; writes by
/// other nodes need the same calls to keep it true). A committed write brings the player's entry up to the committed values (or marks it, when
/// the player is not cached); a read that began before a write may not store what it read, so the
/// cache never holds data older than a committed write. Reads take no lock. Past
/// <c>maxPlayers</c> entries the ones not read since the last sweep are evicted (a clock sweep).
/// </summary>
public sealed class PlayerDataCache(bool enabled, int maxPlayers = PlayerDataCache.DefaultMaxPlayers)
{
    public const int DefaultMaxPlayers = 100_000;

    private readonly StripedCounter _hits = new();
    private readonly StripedCounter _misses = new();
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly int _keepAfterSweep = Math.Max(1, maxPlayers - Math.Max(1, maxPlayers / 10));
    private long _clock;
    private long _count;
    private long _sweptAt;
    private int _sweeping;

    public bool Enabled => enabled;

    /// <summary>Entries held, marks of uncached written players included.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>Reads answered from memory since the start.</summary>
    public long Hits => _hits.Total;

    /// <summary>Reads that went to the database since the start.</summary>
    public long Misses => _misses.Total;

    /// <summary>Taken before reading the database; hand it to <see cref="Store"/>.</summary>
    public long Stamp() => Interlocked.Read(ref _clock);

    public bool TryGet(string accountId, out IReadOnlyDictionary<string, string> data)
    {
        if (enabled && _entries.TryGetValue(accountId, out var entry) && entry.Data is { } cached)
        {
            if (!entry.Read)
                entry.Read = true;
            data = cached;
            _hits.Increment();
            return true;
        }
        if (enabled)
            _misses.Increment();
        data = null!;
        return false;
    }

    /// <summary>Keeps what a read that began at <paramref name="stamp"/> found, unless a write committed since.</summary>
    public void Store(string accountId, long stamp, IReadOnlyDictionary<string, string> data)
    {
        if (!enabled)
            return;
        var fresh = new Entry(stamp, data);
        while (true)
        {
            if (_entries.TryGetValue(accountId, out var held))
            {
                if (held.Version > stamp || (held.Version == stamp && held.Data is not null) || _entries.TryUpdate(accountId, fresh, held))
                    return;
            }
            else
            {
                // A sweep may have removed the mark of a write this read did not see.
                if (stamp < Interlocked.Read(ref _sweptAt))
                    return;
                if (Add(accountId, fresh))
                    return;
            }
        }
    }

    /// <summary>Called once a write of the player's data is committed, with its changes (null deletes), before it is answered.</summary>
    public void Apply(string accountId, IReadOnlyDictionary<string, string?> changes) => Replace(accountId, held => held is null ? null : Changed(held, changes));

    /// <summary>Forgets the player's data: for a write whose outcome is not known.</summary>
    public void Drop(string accountId) => Replace(accountId, _ => null);

    private void Replace(string accountId, Func<IReadOnlyDictionary<string, string>?, IReadOnlyDictionary<string, string>?> change)
    {
        if (!enabled)
            return;
        var version = Interlocked.Increment(ref _clock);
        while (true)
        {
            if (_entries.TryGetValue(accountId, out var held))
            {
                if (_entries.TryUpdate(accountId, new Entry(version, change(held.Data)), held))
                    return;
            }
            else if (Add(accountId, new Entry(version, null)))
                return;
        }
    }

    private static Dictionary<string, string> Changed(IReadOnlyDictionary<string, string> data, IReadOnlyDictionary<string, string?> changes)
    {
        var changed = new Dictionary<string, string>(data, StringComparer.Ordinal);
        foreach (var (key, value) in changes)
        {
            if (value is null)
                changed.Remove(key);
            else
                changed[key] = value;
        }
        return changed;
    }

    private bool Add(string accountId, Entry entry)
    {
        if (!_entries.TryAdd(accountId, entry))
            return false;
        Interlocked.Increment(ref _count);
        SweepIfFull();
        return true;
    }

    private void SweepIfFull()
    {
        if (Interlocked.Read(ref _count) <= maxPlayers || Interlocked.CompareExchange(ref _sweeping, 1, 0) != 0)
            return;
        try
        {
            Interlocked.Exchange(ref _sweptAt, Interlocked.Increment(ref _clock));
            // First pass spares what was read since the last sweep (and clears that), the second takes any.
            for (var pass = 0; pass < 2 && Interlocked.Read(ref _count) > _keepAfterSweep; pass++)
            {
                foreach (var (accountId, entry) in _entries)
                {
                    if (Interlocked.Read(ref _count) <= _keepAfterSweep)
                        break;
                    if (pass == 0 && entry.Read)
                    {
                        entry.Read = false;
                        continue;
                    }
                    if (_entries.TryRemove(new KeyValuePair<string, Entry>(accountId, entry)))
                        Interlocked.Decrement(ref _count);
                }
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    /// <summary>The player's data as of <see cref="Version"/>, or only a mark that a write committed then.</summary>
    private sealed class Entry(long version, IReadOnlyDictionary<string, string>? data)
    {
        public long Version { get; } = version;
        public IReadOnlyDictionary<string, string>? Data { get; } = data;
        public volatile bool Read;
    }
}
