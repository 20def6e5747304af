namespace Zandrel.Server.Storage;

/// <summary>
/// Every key of recently read players, in memory, for a node through which every write of the
/// database passes (the write gate calls <see cref="Apply"/> or <see cref="Drop"/> after each commit; writes by
/// other nodes need the same calls to keep it true). A committed write brings the player's entry up to the committed values (or marks it, when
/// the player is not cached); a read that began before a write may not store what it read, so the
/// cache never holds data older than a committed write (<see cref="VersionedCache{TValue}"/>, at most
/// <c>maxPlayers</c> entries).
/// </summary>
public sealed class PlayerDataCache(bool enabled, int maxPlayers = PlayerDataCache.DefaultMaxPlayers)
{
    public const int DefaultMaxPlayers = 100_000;

    private readonly StripedCounter _hits = new();
    private readonly StripedCounter _misses = new();
    private readonly VersionedCache<IReadOnlyDictionary<string, string>> _players = new(maxPlayers);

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
        if (_players.TryGet(accountId, out data))
        {
            _hits.Increment();
            return true;
        }
        _misses.Increment();
        return false;
    }

    /// <summary>Keeps what a read that began at <paramref name="stamp"/> found, unless a write committed since.</summary>
    public void Store(string accountId, long stamp, IReadOnlyDictionary<string, string> data)
    {
        if (enabled)
            _players.Store(accountId, stamp, data);
    }

    /// <summary>Called once a write of the player's data is committed, with its changes (null deletes), before it is answered.</summary>
    public void Apply(string accountId, IReadOnlyDictionary<string, string?> changes)
    {
        if (enabled)
            _players.Change(accountId, held => held is null ? null : Changed(held, changes));
    }

    /// <summary>Forgets the player's data: for a write whose outcome is not known.</summary>
    public void Drop(string accountId)
    {
        if (enabled)
            _players.Drop(accountId);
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
}
