/*
 * Wraps a password hasher and counts calls to Hash; Verify, NeedsRehash and VerifyNothing pass
 * through uncounted.
 */
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Tests.Support;

/// <summary>The real hasher, counting the hashes it computes.</summary>
public sealed class CountingPasswordHasher(IPasswordHasher inner) : IPasswordHasher
{
    private int _hashes;

    public int Hashes => Volatile.Read(ref _hashes);

    public string Hash(string password)
    {
        // Counted before the work starts, so a hash that throws is counted too.
        Interlocked.Increment(ref _hashes);
        return inner.Hash(password);
    }

    public bool Verify(string password, string stored) => inner.Verify(password, stored);

    public bool NeedsRehash(string stored) => inner.NeedsRehash(stored);

    public void VerifyNothing(string password) => inner.VerifyNothing(password);
}
