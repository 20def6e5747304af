namespace Zandrel.Server.Storage;

/// <summary>Changes written to players' data (null deletes a key), the last value of each key per player.</summary>
public sealed class PlayerDataWrites
{
    private readonly Dictionary<string, Dictionary<string, string?>> _players = new(StringComparer.Ordinal);

    public bool IsEmpty => _players.Count == 0;

    public IEnumerable<KeyValuePair<string, Dictionary<string, string?>>> Players => _players;

    public bool TryGet(string accountId, out IReadOnlyDictionary<string, string?> changes)
    {
        var found = _players.TryGetValue(accountId, out var keys);
        changes = keys!;
        return found;
    }

    public void Add(string accountId, IReadOnlyDictionary<string, string?> changes)
    {
        if (!_players.TryGetValue(accountId, out var keys))
            _players[accountId] = keys = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, value) in changes)
            keys[key] = value;
    }

    /// <summary>Takes over the other's changes, which came later, and empties it.</summary>
    public void MoveFrom(PlayerDataWrites later)
    {
        foreach (var (accountId, changes) in later._players)
        {
            // A player not written here yet takes the other's changes as they are, without a copy.
            if (!_players.TryAdd(accountId, changes))
                Add(accountId, changes);
        }
        later.Clear();
    }

    public void Clear() => _players.Clear();
}
