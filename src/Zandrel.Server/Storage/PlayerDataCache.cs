namespace Zandrel.Server.Storage;

/// <summary>
/// Every key of recently read players, in memory, for a node through which every write of the
/// database passes (the write gate calls <see cref="Apply"/> or <see cref="Drop"/> after each commit; writes by
/// other nodes need the same calls to keep it true). A committed write brings the player's entry up to the committed values (or marks it, when
/// the player is not cached); a read that began before a write may not store what it read, so the
/// cache never holds data older than a committed write (<see cref="VersionedCache{TValue}"/>, at most
/// <c>maxPlayers</c> entries). Given a <c>maxAge</c>, data read from the database longer ago is read
/// again, whatever this node's writes did to it since: that bounds how long a write whose change notice
/// never came (its node stopped between the commit and the notice) stays unseen.
/// </summary>
public sealed class PlayerDataCache(bool enabled, int maxPlayers = PlayerDataCache.DefaultMaxPlayers, TimeProvider? clock = null, TimeSpan maxAge = default)
{
    public const int DefaultMaxPlayers = 100_000;

    private readonly StripedCounter _hits = new();
    private readonly StripedCounter _misses = new();
    private readonly VersionedCache<Held> _players = new(maxPlayers);
    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly long _maxAgeTicks = maxAge > TimeSpan.Zero ? maxAge.Ticks : long.MaxValue;

    public bool Enabled => enabled;

    /// <summary>Entries held, marks of uncached written players included.</summary>
    public long Count => _players.Count;

    /// <summary>Reads answered from memory since the start.</summary>
    public long Hits => _hits.Total;

    /// <summary>Reads that went to the database since the start.</summary>
    public long Misses => _misses.Total;

    /// <summary>Taken before reading the database; hand it to <see cref="Store"/>.</summary>
    public long Stamp() => _players.Stamp();

    public bool TryGet(string accountId, out IReadOnlyDictionary<string, string> data)
    {
        if (!enabled)
        {
            data = null!;
            return false;
        }
        if (_players.TryGet(accountId, out var held) && (_maxAgeTicks == long.MaxValue || Now() - held.ReadAt <= _maxAgeTicks))
        {
            _hits.Increment();
            data = held.Data;
            return true;
        }
        _misses.Increment();
        data = null!;
        return false;
    }

    /// <summary>Keeps what a read that began at <paramref name="stamp"/> found, unless a write committed since.</summary>
    public void Store(string accountId, long stamp, IReadOnlyDictionary<string, string> data)
    {
        if (enabled)
            _players.Store(accountId, stamp, new Held(data, _maxAgeTicks == long.MaxValue ? 0 : Now()));
    }

    /// <summary>Called once a write of the player's data is committed, with its changes (null deletes), before it is answered.</summary>
    public void Apply(string accountId, IReadOnlyDictionary<string, string?> changes)
    {
        if (enabled)
            _players.Change(accountId, held => held is null ? null : new Held(Changed(held.Data, changes), held.ReadAt));
    }

    /// <summary>Forgets the player's data: for a write whose outcome is not known.</summary>
    public void Drop(string accountId)
    {
        if (enabled)
            _players.Drop(accountId);
    }

    private long Now() => _clock.GetUtcNow().UtcTicks;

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

    /// <summary>A player's data, and when it was last read from the database.</summary>
    private sealed record Held(IReadOnlyDictionary<string, string> Data, long ReadAt);
}
