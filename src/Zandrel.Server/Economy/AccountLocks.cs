namespace Zandrel.Server.Economy;

/// <summary>
/// Serialises economy changes per player inside this process: a fixed set of locks, a player hashed to
/// one of them, several taken in index order so two changes never wait on each other.
/// </summary>
public sealed class AccountLocks
{
    private const int Stripes = 64;
    private readonly SemaphoreSlim[] _locks = Enumerable.Range(0, Stripes).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public async Task<IDisposable> LockAsync(IEnumerable<string> accountIds, CancellationToken ct)
    {
        var stripes = accountIds.Select(Stripe).Distinct().Order().ToArray();
        var taken = new List<SemaphoreSlim>(stripes.Length);
        try
        {
            foreach (var stripe in stripes)
            {
                await _locks[stripe].WaitAsync(ct);
                taken.Add(_locks[stripe]);
            }
        }
        catch
        {
            Release(taken);
            throw;
        }
        return new Held(taken);
    }

    private static int Stripe(string accountId) => (int)((uint)StringComparer.Ordinal.GetHashCode(accountId) % Stripes);

    private static void Release(List<SemaphoreSlim> taken)
    {
        for (var i = taken.Count - 1; i >= 0; i--)
            taken[i].Release();
    }

    private sealed class Held(List<SemaphoreSlim> taken) : IDisposable
    {
        private bool _released;

        public void Dispose()
        {
            if (_released) return;
            _released = true;
            Release(taken);
        }
    }
}
