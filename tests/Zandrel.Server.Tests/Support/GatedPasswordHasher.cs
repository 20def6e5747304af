/*
 * Holds password work at a gate so that a test can see how many calls run at once. Hash, Verify
 * and VerifyNothing go through Gated; NeedsRehash does not. The gate starts open, and callers
 * count as inside while they wait at it.
 */
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Tests.Support;

/// <summary>The real hasher behind a gate the test opens and closes, counting the hashes running at once.</summary>
public sealed class GatedPasswordHasher(IPasswordHasher inner) : IPasswordHasher
{
    private readonly ManualResetEventSlim _open = new(true);
    private int _inside;
    private int _mostInside;

    public int Inside => Volatile.Read(ref _inside);

    public int MostInside => Volatile.Read(ref _mostInside);

    public void Close() => _open.Reset();

    public void Open() => _open.Set();

    public string Hash(string password) => Gated(() => inner.Hash(password));

    public bool Verify(string password, string stored) => Gated(() => inner.Verify(password, stored));

    public bool NeedsRehash(string stored) => inner.NeedsRehash(stored);

    public void VerifyNothing(string password) => Gated(() =>
    {
        inner.VerifyNothing(password);
        return true;
    });

    private T Gated<T>(Func<T> hash)
    {
        var inside = Interlocked.Increment(ref _inside);
        // Raises the peak without a lock: if another thread changes it first, the exchange fails
        // and the loop rereads. With a peak of 2 and inside at 3, it stores 3 and ends.
        for (var most = MostInside; inside > most; most = MostInside)
            Interlocked.CompareExchange(ref _mostInside, inside, most);
        try
        {
            // Bounded, so a faulty server cannot hang the test run.
            Assert.True(_open.Wait(TimeSpan.FromSeconds(60)), "the gate was never opened");
            return hash();
        }
        finally
        {
            Interlocked.Decrement(ref _inside);
        }
    }
}
