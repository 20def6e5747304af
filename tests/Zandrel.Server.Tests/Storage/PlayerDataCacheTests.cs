/*
 * Checks the player data cache first alone and then inside a running server. Alone, a caller takes
 * a stamp before reading, stores the result under that stamp, and committed writes are applied in
 * between; an older stamp must lose to a newer write. In the server, the same cache is inspected
 * directly after saves and after a write unit that fails.
 */
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

public sealed class PlayerDataCacheTests
{
    [Fact]
    public void Players_past_the_bound_are_still_cached_while_the_count_stays_near_it()
    {
        const int bound = 100;
        var cache = new PlayerDataCache(enabled: true, bound);
        // Two thousand players pass through a cache bounded at 100, so room has to be made again
        // and again, and the newest player must still be found each time.
        for (var i = 0; i < 20 * bound; i++)
        {
            var player = "p" + i;
            // A player written before ever being read leaves a mark, as a heartbeat does.
            cache.Apply(player, new Dictionary<string, string?> { ["SessionTime"] = "1" });
            // The stamp is taken after the write above, so the data counts as newer than the mark
            // and is accepted.
            cache.Store(player, cache.Stamp(), new Dictionary<string, string> { ["k"] = player });
            Assert.True(cache.TryGet(player, out var data), $"{player} not cached");
            Assert.Equal(player, data["k"]);
            Assert.InRange(cache.Count, 1, bound);
        }
    }

    [Fact]
    public void A_committed_write_updates_the_cached_data_and_a_read_from_before_it_is_not_kept()
    {
        var cache = new PlayerDataCache(enabled: true);
        cache.Store("p", cache.Stamp(), new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
        // Stands for a read that began before the write below and finishes after it.
        var before = cache.Stamp();
        // A null value removes its key: a changes from 1 to 3, b disappears and c is added.
        cache.Apply("p", new Dictionary<string, string?> { ["a"] = "3", ["b"] = null, ["c"] = "4" });
        Assert.True(cache.TryGet("p", out var data));
        Assert.Equal(new Dictionary<string, string> { ["a"] = "3", ["c"] = "4" }, data);

        // Arrives with the older stamp and must be ignored, or a would fall back to 1 and b would
        // return.
        cache.Store("p", before, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
        Assert.True(cache.TryGet("p", out data));
        Assert.Equal("3", data["a"]);
    }

    [Fact]
    public async Task Saves_are_read_back_from_the_cache_and_a_rolled_back_unit_leaves_nothing_there()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        await player.SetAsync("gold", "1");
        var cache = server.Server.Services.GetRequiredService<PlayerDataCache>();
        Assert.True(cache.TryGet(player.PlayerId, out var cached), "a save's checks read the player, so the cache holds them");
        Assert.Equal("1", cached["gold"]);

        await player.SetAsync("gold", "2");
        Assert.True(cache.TryGet(player.PlayerId, out cached), "the committed save refreshes the entry instead of dropping it");
        Assert.Equal("2", cached["gold"]);

        var gate = server.Server.Services.GetRequiredService<WriteGate>();
        // The exception leaves the unit after its write, so the write is rolled back, and RunAsync
        // hands the exception to its caller.
        await Assert.ThrowsAsync<InvalidOperationException>(() => gate.RunAsync(async db =>
        {
            await EfPlayerDataStore.ApplyAsync(db, player.PlayerId, new Dictionary<string, string?> { ["gold"] = "999" }, "test", DateTimeOffset.UtcNow, default);
            throw new InvalidOperationException("the unit fails after its write");
        }, default));
        // Reads by way of the server, where a cache that had taken the uncommitted value would
        // answer 999.
        Assert.Equal("2", (await player.DataAsync())["gold"]);
    }
}
