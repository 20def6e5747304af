namespace Zandrel.Netcode.Relay;

/// <summary>Remembers the nonces of tickets already used, each until its ticket would have expired anyway.</summary>
internal sealed class UsedNonceRegistry
{
    private readonly Dictionary<Guid, DateTimeOffset> _used = [];
    private DateTimeOffset _nextPrune = DateTimeOffset.MinValue;

    /// <summary>Marks the nonce used; false when it was used before.</summary>
    public bool TryUse(Guid nonce, DateTimeOffset expiresAt, DateTimeOffset now)
    {
        if (now >= _nextPrune)
        {
            foreach (var (key, expiry) in _used)
                if (expiry <= now)
                    _used.Remove(key);
            _nextPrune = now + TimeSpan.FromSeconds(10);
        }
        return _used.TryAdd(nonce, expiresAt);
    }

    public int Count => _used.Count;
}
