/*
 * Listens to PostgreSQL's notifications as an outsider and also looks at the node's cache from
 * within. One test checks how ids are packed into payloads, one who sends the notice for each kind
 * of write, and one how long cached data lives when no notice comes. The listener's handler fills
 * a queue, and HeardUpToNowAsync empties it up to a marker sent through the database, so the tests
 * need no guessed delays to know that they have heard everything so far.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// How a node over PostgreSQL tells the others of the players it wrote: in notices of its own, sent after the
/// data's commit (never from the data's transaction), its own passed over by its cache; a write made outside
/// the nodes still notifies through the trigger; data read longer ago than the cache's time is read again.
/// </summary>
public sealed class PlayerDataNoticeTests(PostgreSqlServer postgres) : IClassFixture<PostgreSqlServer>
{
    private const string EndChannel = "zandrel_test_end";

    private ServerHarness Server => postgres.Harness;

    [Theory]
    [InlineData(1, "a")]
    [InlineData(470, "a")]
    [InlineData(471, "a")]
    [InlineData(2000, "a")]
    // Two bytes in UTF-8: the limit counts bytes, not characters.
    [InlineData(900, "é")]
    public void Payloads_stay_under_the_databases_limit_and_carry_every_id_once(int count, string prefix)
    {
        // Each id takes 16 bytes with "a" and 17 with "é". A payload with 20 bytes or more to
        // spare could thus have held another id, which explains the slack in the last check.
        var ids = Enumerable.Range(0, count).Select(i => prefix + i.ToString("D15")).ToList();

        var payloads = PlayerDataNotice.Payloads("node1", ids);

        Assert.All(payloads, p => Assert.InRange(Encoding.UTF8.GetByteCount(p), 1, PlayerDataNotice.MaxPayloadBytes));
        // Joining the payloads must give back the same list in the same order, so a lost, doubled
        // or moved id fails.
        Assert.Equal(ids, payloads.SelectMany(p =>
        {
            var (node, accountIds) = PlayerDataNotice.Read(p);
            Assert.Equal("node1", node);
            return accountIds;
        }));
        // Full but for the last: no more notices than the bytes need.
        Assert.All(payloads.SkipLast(1), p => Assert.True(Encoding.UTF8.GetByteCount(p) > PlayerDataNotice.MaxPayloadBytes - 20, $"{p.Length} bytes"));
    }

    [PostgreSqlFact]
    public async Task Every_write_of_a_node_is_told_by_its_own_notice_and_one_made_outside_by_the_trigger()
    {
        var node = Server.Server.Services.GetRequiredService<PlayerDataNotices>().Node;
        var outside = postgres.Cluster.ConnectionString("zandrel_test");
        // A null sender stands for the trigger, whose notices name no node; the other cases expect
        // this node's name.
        var cases = new (string Name, string? Sender, Func<Player, Task> Write)[]
        {
            ("a save", node, p => p.SetAsync("k", "v")),
            ("a deleted key", node, async p =>
            {
                // The key is written first so that there is something to delete. Both writes must
                // be told by the node.
                await p.SetAsync("gone", "soon");
                await p.SetAsync("gone", null);
            }),
            ("an operator's update", node, p => Server.SeedAsync(p, "k", "operator")),
            ("an economy function", node, async p =>
            {
                var match = await p.StartBotMatchAsync();
                // Moves the server's clock rather than waiting, so that the match has lasted long
                // enough to count as a win.
                Server.Clock.Advance(EconomyRules.ShortestWin);
                await p.EndAsync(match, "win");
            }),
            ("a write made outside the nodes", null, p => WriteAsync(outside, p.PlayerId, "outside")),
        };
        await using var listener = new NpgsqlConnection(outside);
        await listener.OpenAsync();
        var heard = new ConcurrentQueue<string>();
        // Npgsql raises this event while the connection is being read, so the queue grows only
        // while the listener is in use, as in the wait of HeardUpToNowAsync.
        listener.Notification += (_, notice) => heard.Enqueue(notice.Channel + "|" + notice.Payload);
        // Has to run before the writes, since PostgreSQL does not deliver earlier notifications to
        // a new listener. Both channels share one session, which puts the marker in line with the
        // players' notices.
        await using (var listen = new NpgsqlCommand($"LISTEN {PlayerDataInvalidation.Channel}; LISTEN {EndChannel}", listener))
            await listen.ExecuteNonQueryAsync();

        foreach (var (name, sender, write) in cases)
        {
            var player = await Server.RegisterAsync();
            // Discards the notices of the registration, so that those counted below come from the
            // write under test.
            await HeardUpToNowAsync(listener, heard);
            await write(player);
            // Written, answered, then the end marker: the database hands out notices in commit order.
            var notices = await HeardUpToNowAsync(listener, heard);

            Assert.True(notices.Count > 0, $"{name}: no notice");
            Assert.All(notices, n => Assert.True(n.Node == sender, $"{name}: a notice from {n.Node ?? "the trigger"}"));
            // An economy function may write for others too, so one notice naming this player is
            // enough.
            Assert.True(notices.Any(n => n.AccountIds.Contains(player.PlayerId)), $"{name}: no notice of the player");
        }
    }

    [PostgreSqlFact]
    public async Task A_node_keeps_its_own_writes_cached_and_reads_data_read_longer_ago_than_the_cache_time_again()
    {
        var cache = Server.Server.Services.GetRequiredService<PlayerDataCache>();
        var received = Server.Server.Services.GetRequiredService<PlayerDataInvalidation>();
        var player = await Server.RegisterAsync();
        await player.SetAsync("k", "first");
        await player.DataAsync("k");

        // Read before the save, so a notice that arrives quickly still counts as new.
        var heard = received.Received;
        await player.SetAsync("k", "through the node");
        await WaitAsync(() => received.Received > heard, "the node heard no notice of its own write");
        var misses = cache.Misses;
        Assert.Equal("through the node", (await player.DataAsync("k"))["k"]);
        // An unchanged miss count shows that the answer came from the cache: the node's own notice
        // did not drop the entry.
        Assert.Equal(misses, cache.Misses);

        // A write whose node stopped before its notice: nothing tells this node of it...
        var marked = PostgreSqlConnection.Build(new StorageOptions { ConnectionString = postgres.Cluster.ConnectionString("zandrel_test") }, sendsNotices: true);
        // The connection is marked as one whose user sends its own notices, so the trigger keeps
        // quiet, and WriteAsync sends none. The node therefore goes on serving the old value.
        await WriteAsync(marked, player.PlayerId, "unnoticed");
        Assert.Equal("through the node", (await player.DataAsync("k"))["k"]);
        // ...until the data read from the database is older than the cache's time.
        Server.Clock.Advance(StorageOptions.DefaultCachedPlayerTime + TimeSpan.FromSeconds(1));
        // The clock now stands one second past the cache's time, so the entry no longer counts and
        // the database is read.
        Assert.Equal("unnoticed", (await player.DataAsync("k"))["k"]);
    }

    /// <summary>
    /// Writes the key k directly, past the server and its cache. Insert and update both affect one
    /// row, so the check holds whether or not the key existed.
    /// </summary>
    private static async Task WriteAsync(string connectionString, string accountId, string value)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("""
            INSERT INTO "PlayerData" ("AccountId", "Key", "Value") VALUES (@a, 'k', @v)
            ON CONFLICT ("AccountId", "Key") DO UPDATE SET "Value" = excluded."Value"
            """, connection);
        command.Parameters.AddWithValue("a", accountId);
        command.Parameters.AddWithValue("v", value);
        Assert.Equal(1, await command.ExecuteNonQueryAsync());
    }

    /// <summary>The players' notices committed before now, read once an end marker sent now comes back.</summary>
    private static async Task<List<(string? Node, string[] AccountIds)>> HeardUpToNowAsync(NpgsqlConnection listener, ConcurrentQueue<string> heard)
    {
        // A fresh marker for each call keeps one from an earlier call from ending this read too
        // soon.
        var end = Guid.NewGuid().ToString("N");
        // A connection of its own commits the marker at once, behind the writes already committed.
        await using (var mark = new NpgsqlConnection(listener.ConnectionString))
        {
            await mark.OpenAsync();
            await using var notify = new NpgsqlCommand($"SELECT pg_notify('{EndChannel}', '{end}')", mark);
            await notify.ExecuteNonQueryAsync();
        }
        var notices = new List<(string?, string[])>();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (true)
        {
            // Empties the queue before waiting, because the marker may already be there and no
            // further notification might follow.
            while (heard.TryDequeue(out var notice))
            {
                if (notice == EndChannel + "|" + end)
                    return notices;
                if (notice.StartsWith(PlayerDataInvalidation.Channel + "|", StringComparison.Ordinal))
                    notices.Add(PlayerDataNotice.Read(notice[(PlayerDataInvalidation.Channel.Length + 1)..]));
            }
            Assert.True(DateTime.UtcNow < deadline, "the end marker did not come back within 60 s");
            // Returns on a notification or after five seconds, so the deadline is checked again
            // even when the database stays silent.
            await listener.WaitAsync(TimeSpan.FromSeconds(5));
        }
    }

    /// <summary>
    /// Polls the condition and tests it before the deadline, so one that already holds passes
    /// without delay.
    /// </summary>
    private static async Task WaitAsync(Func<bool> done, string failure)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, failure);
            await Task.Delay(5);
        }
    }
}
