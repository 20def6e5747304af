/*
 * Exercises the session cache on its own, with the time passed in, so nothing waits for a real
 * clock. A lookup takes a stamp before it begins and hands it to Store with the result, which lets
 * the cache turn down a result overtaken by a drop. The tests cover eviction at the bound, that
 * race, and storing again after the cache time.
 */
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Tests.Accounts;

public sealed class SessionCacheTests
{
    private static readonly DateTimeOffset Now = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);
    private static readonly TimeSpan CacheTime = TimeSpan.FromSeconds(30);

    [Fact]
    public void Past_its_bound_the_cache_keeps_the_sessions_in_use_and_stays_near_the_bound()
    {
        const int bound = 100;
        var cache = new SessionCache(CacheTime, bound);
        cache.Store("in use", cache.Stamp(), "player", Now.AddDays(7), Now);
        // Stores 2,000 other sessions in a cache bounded at 100. Reading "in use" in each round is
        // what marks it as used, so eviction has to fall on the others.
        for (var i = 0; i < 20 * bound; i++)
        {
            cache.Store("s" + i, cache.Stamp(), "p" + i, Now.AddDays(7), Now);
            Assert.True(cache.TryGet("in use", Now, out var accountId, out _), $"the session in use was evicted after {i + 1} others");
            Assert.Equal("player", accountId);
            Assert.InRange(cache.Count, 1, bound);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_lookup_that_began_before_its_session_was_dropped_is_not_kept(bool lookupBeganBeforeTheDrop, bool kept)
    {
        var cache = new SessionCache(CacheTime);
        cache.Store("s", cache.Stamp(), "p", Now.AddDays(7), Now);
        var before = cache.Stamp();
        cache.Drop("s");
        // With the stamp from before the drop, the later Store must have no effect, or a dropped
        // session would come back. With a stamp taken after it, the same Store is kept.
        var stamp = lookupBeganBeforeTheDrop ? before : cache.Stamp();

        Assert.False(cache.TryGet("s", Now, out _, out _));
        cache.Store("s", stamp, "p", Now.AddDays(7), Now);
        Assert.Equal(kept, cache.TryGet("s", Now, out _, out _));
    }

    [Fact]
    public void A_session_looked_up_again_after_the_cache_time_is_kept_again()
    {
        var cache = new SessionCache(CacheTime);
        cache.Store("s", cache.Stamp(), "p", Now.AddDays(7), Now);
        // Exactly 30 seconds on, the entry already counts as too old, although the session itself
        // has 7 days left.
        var later = Now + CacheTime;

        Assert.False(cache.TryGet("s", later, out _, out _));
        cache.Store("s", cache.Stamp(), "p", Now.AddDays(7), later);
        Assert.True(cache.TryGet("s", later.AddSeconds(1), out _, out _));
    }
}
