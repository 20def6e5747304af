using System.Collections.Concurrent;

namespace Zandrel.Server.Storage;

/// <summary>
/// A bounded in-memory cache that never keeps a value older than a committed change: a change (or a
/// drop) leaves the key at a new version, a read that began before it (its <see cref="Stamp"/>) may not
/// store what it read. Reads take no lock. Past <c>capacity</c> entries the ones not read since the last
/// sweep are evicted (a clock sweep), marks of changed keys with them.
/// </summary>
public sealed class VersionedCache<TValue>(int capacity) where TValue : class
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly int _capacity = Math.Max(1, capacity);
    private readonly int _keepAfterSweep = Math.Max(1, capacity - Math.Max(1, capacity / 10));
    private long _clock;
    private long _count;
    private long _sweptAt;
    private int _sweeping;

    /// <summary>Entries held, marks of changed keys that hold no value included.</summary>
    public long Count => Interlocked.Read(ref _count);

    /// <summary>Taken before reading the source; hand it to <see cref="Store"/>.</summary>
    public long Stamp() => Interlocked.Read(ref _clock);

    public bool TryGet(string key, out TValue value)
    {
        if (_entries.TryGetValue(key, out var entry) && entry.Value is { } held)
        {
            if (!entry.Read)
                entry.Read = true;
            value = held;
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>Keeps what a read that began at <paramref name="stamp"/> found, unless a change committed since.</summary>
    public void Store(string key, long stamp, TValue value)
    {
        var fresh = new Entry(stamp, value);
        while (true)
        {
            if (_entries.TryGetValue(key, out var held))
            {
                // A read from the same version as the held value may replace it: both saw the same commits.
                if (held.Version > stamp || _entries.TryUpdate(key, fresh, held))
                    return;
            }
            else
            {
                // A sweep may have removed the mark of a change this read did not see.
                if (stamp < Interlocked.Read(ref _sweptAt))
                    return;
                if (Add(key, fresh))
                    return;
            }
        }
    }

    /// <summary>Called once a change of the key is committed: the held value becomes what <paramref name="change"/> makes of it (null holds none).</summary>
    public void Change(string key, Func<TValue?, TValue?> change)
    {
        var version = Interlocked.Increment(ref _clock);
        while (true)
        {
            if (_entries.TryGetValue(key, out var held))
            {
                if (_entries.TryUpdate(key, new Entry(version, change(held.Value)), held))
                    return;
            }
            else if (Add(key, new Entry(version, null)))
                return;
        }
    }

    /// <summary>Forgets the key's value: for a change whose outcome is not known, or made elsewhere.</summary>
    public void Drop(string key) => Change(key, _ => null);

    private bool Add(string key, Entry entry)
    {
        if (!_entries.TryAdd(key, entry))
            return false;
        Interlocked.Increment(ref _count);
        SweepIfFull();
        return true;
    }

    private void SweepIfFull()
    {
        if (Interlocked.Read(ref _count) <= _capacity || Interlocked.CompareExchange(ref _sweeping, 1, 0) != 0)
            return;
        try
        {
            Interlocked.Exchange(ref _sweptAt, Interlocked.Increment(ref _clock));
            // First pass spares what was read since the last sweep (and clears that), the second takes any.
            for (var pass = 0; pass < 2 && Interlocked.Read(ref _count) > _keepAfterSweep; pass++)
            {
                foreach (var (key, entry) in _entries)
                {
                    if (Interlocked.Read(ref _count) <= _keepAfterSweep)
                        break;
                    if (pass == 0 && entry.Read)
                    {
                        entry.Read = false;
                        continue;
                    }
                    if (_entries.TryRemove(new KeyValuePair<string, Entry>(key, entry)))
                        Interlocked.Decrement(ref _count);
                }
            }
        }
        finally
        {
            Volatile.Write(ref _sweeping, 0);
        }
    }

    /// <summary>The key's value as of <see cref="Version"/>, or only a mark that a change committed then.</summary>
    private sealed class Entry(long version, TValue? value)
    {
        public long Version { get; } = version;
        public TValue? Value { get; } = value;
        public volatile bool Read;
    }
}
