/*
 * Runs two server nodes over one PostgreSQL database and checks that state changed through either
 * node holds for both. A test starts its own pair with TwoNodes.StartAsync, whose settings reach
 * both nodes, and usually registers a player on node A. TwoNodes.Through then gives that player a
 * second client that carries the same session token to node B. Tests of immediate visibility read
 * straight after the write, while tests of cache notices poll a counter on node B, because a
 * notice arrives some time after the write that caused it.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Economy;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Forms;
using Zandrel.Server.Tests.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Cluster;

/// <summary>
/// What one node does, the other sees: data written through one is read back through the other, a
/// session ended on one is ended on both, a player's economy changes wait for each other across
/// nodes, a write-once key is written once through both, a form posted through one is listed by the other
/// and both fill one cap, nodes given one outbox folder list each other's mails, and a rate limit counts the
/// attempts of both.
/// </summary>
public sealed class TwoNodeTests
{
    [PostgreSqlFact]
    public async Task A_write_through_one_node_is_read_back_through_the_other_in_the_next_request()
    {
        // No wait stands between a write and the read that follows it, so the test passes only if
        // a new value is visible through the other node as soon as the write has been answered.
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);

        await onA.SetAsync("deviceId", "device-one");
        var first = await onB.DataAsync("deviceId");
        await onB.SetAsync("deviceId", "device-two");
        var second = await onA.DataAsync("deviceId");

        Assert.Equal(("device-one", "device-two"), (first["deviceId"], second["deviceId"]));
    }

    [PostgreSqlFact]
    public async Task A_write_through_one_node_drops_the_other_nodes_cached_copy()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);
        // Comes from node B's own container, so Received counts what B heard and not what A sent.
        var noticesOnB = nodes.B.Server.Services.GetRequiredService<PlayerDataInvalidation>();

        await onA.SetAsync("deviceId", "device-one");
        var cached = await onB.DataAsync("deviceId");
        // The count is taken before the second write. Taken after it, the notice might already be
        // included and the loop below would wait for another one until the deadline.
        var heard = noticesOnB.Received;
        await onA.SetAsync("deviceId", "device-two");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (noticesOnB.Received == heard)
        {
            Assert.True(DateTime.UtcNow < deadline, "node B heard of no change");
            await Task.Delay(5);
        }
        var fresh = await onB.DataAsync("deviceId");

        // With the cache switched off the reads would be fresh without any notice, so this
        // assertion keeps the test from passing without proving anything.
        Assert.True(nodes.B.Server.Services.GetRequiredService<PlayerDataCache>().Enabled);
        Assert.Equal(("device-one", "device-two"), (cached["deviceId"], fresh["deviceId"]));
    }

    [PostgreSqlFact]
    public async Task Changes_of_more_players_than_one_notice_holds_reach_the_other_node()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);
        var cacheOnB = nodes.B.Server.Services.GetRequiredService<PlayerDataCache>();
        var noticesOnB = nodes.B.Server.Services.GetRequiredService<PlayerDataInvalidation>();
        // This read puts the player into node B's cache. The assertion after it makes sure that
        // the entry's absence at the end means it was removed, not that it was never there.
        await onB.DataAsync("deviceId");
        Assert.True(cacheOnB.TryGet(onA.PlayerId, out _));

        // The player named last, after more ids than one notice's payload holds.
        var players = Enumerable.Range(0, 1000).Select(i => i.ToString("X16")).Append(onA.PlayerId).ToArray();
        // The 1,000 generated ids have 16 hexadecimal digits each, 16,000 characters before any
        // separator, and the test counts on the list being split into three notices.
        var heard = noticesOnB.Received;
        await nodes.A.Server.Services.GetRequiredService<PlayerDataNotices>().SendAsync(players);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Waits for all three notices, because the registered player is named last; checking after
        // the first could find its entry still cached.
        while (noticesOnB.Received < heard + 3)
        {
            Assert.True(DateTime.UtcNow < deadline, $"node B heard {noticesOnB.Received - heard} of the 3 notices");
            await Task.Delay(5);
        }

        Assert.False(cacheOnB.TryGet(onA.PlayerId, out _));
    }

    [PostgreSqlFact]
    public async Task A_session_ended_through_one_node_is_refused_by_the_other()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);

        // Two calls through B succeed before the logout, which shows that B accepted the token.
        // The 401 afterwards is therefore caused by the logout on A and not by a token B never
        // knew.
        var before = await onB.Client.GetServerTimeAsync();
        var data = await onB.Client.GetPlayerDataAsync(new DataGetRequest(null));
        var loggedOut = await onA.Client.LogoutAsync();
        var after = await onB.Client.GetPlayerDataAsync(new DataGetRequest(null));

        Assert.True(before.Succeeded && data.Succeeded && loggedOut.Succeeded, data.Error?.Report);
        Assert.Equal(401, after.Error?.StatusCode);
    }

    [PostgreSqlFact]
    public async Task One_players_battle_keys_spent_on_both_nodes_at_once_are_spent_once_each()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);
        await nodes.A.SeedStatsAsync(onA, EconomyStats.Text(coins: 0, xp: 600, keys: 5));

        // Even indexes go through A and odd ones through B, so eight starts per node compete for
        // five keys. ToList sends them all before any reply is awaited.
        var starts = Enumerable.Range(0, 16)
            .Select(i => (i % 2 == 0 ? onA : onB).RunAsync(EconomyFunctions.StartMatch, new { mode = EconomyCalls.Free, opponent = EconomyCalls.Bot }))
            .ToList();
        var replies = await Task.WhenAll(starts);
        var stats = await onB.StatsAsync();

        // If the nodes did not wait for each other, two starts could read the same key count and
        // both succeed on one key. Five successes and no key left rule that out.
        Assert.Equal(5, replies.Count(r => r.GetProperty("success").GetBoolean()));
        Assert.Equal(0, stats.Keys());
    }

    [PostgreSqlFact]
    public async Task A_score_sent_through_one_node_ranks_on_the_leaderboard_read_through_the_other()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        await nodes.A.SeedStatsAsync(onA, EconomyStats.Text(earned: 12.5f));
        // The score is derived from the same 12.5 earned coins that were just seeded, so what the
        // player sends agrees with its stored stats.
        var score = EconomyRules.LeaderboardValue(12.5f);

        var sent = await onA.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("CoinLeaderboard", score)]));
        var board = await TwoNodes.Through(nodes.B, onA).Client.GetLeaderboardAsync(new LeaderboardRequest("CoinLeaderboard", 0, 10));

        Assert.True(sent.Succeeded, sent.Error?.Report);
        // The database is new and has one player, so the board must hold exactly one entry.
        var entry = Assert.Single(board.Value!.Entries);
        Assert.Equal((onA.PlayerId, score), (entry.PlayerId, entry.Value));
    }

    [PostgreSqlFact]
    public async Task A_login_limit_counts_the_attempts_made_through_both_nodes()
    {
        // Registration uses one of the four attempts, so logins 0 (A), 1 (B) and 2 (A) pass and
        // login 3 is refused. If the nodes counted separately, A would see registration plus three
        // logins and B three logins, and all six would pass.
        await using var nodes = await TwoNodes.StartAsync(new Dictionary<string, string?> { ["RateLimits:PerAccount"] = "4" });
        var player = await nodes.A.RegisterAsync();

        var answers = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var client = (i % 2 == 0 ? nodes.A : nodes.B).NewClient();
            var login = await client.LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
            answers.Add(login.Succeeded ? 200 : login.Error!.StatusCode);
        }

        // Registration counted as the first attempt of this address and e-mail.
        Assert.Equal([200, 200, 200, 429, 429, 429], answers);
    }

    [PostgreSqlFact]
    public async Task Parallel_first_writes_of_ReferrerID_through_both_nodes_store_exactly_one()
    {
        await using var nodes = await TwoNodes.StartAsync();
        var onA = await nodes.A.RegisterAsync();
        var onB = TwoNodes.Through(nodes.B, onA);
        var referrers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => nodes.A.RegisterAsync()));
        // Both nodes hold the player cached without a referrer, as a node does that has not heard of the other's write.
        await onA.DataAsync();
        await onB.DataAsync();

        // Task.WhenAll keeps the order of its tasks, so writes[i] is the answer to referrers[i];
        // the assertions below pair them by index.
        var writes = await Task.WhenAll(referrers.Select((referrer, i) => (i % 2 == 0 ? onA : onB).Client.UpdatePlayerDataAsync(
            new DataUpdateRequest(new Dictionary<string, string?> { ["ReferrerID"] = referrer.PlayerId }))));
        // Reads the table directly, past the API and the player cache, so a second stored row
        // could not stay hidden.
        await using var db = await nodes.B.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        var stored = await db.PlayerData.Where(d => d.AccountId == onA.PlayerId && d.Key == "ReferrerID").Select(d => d.Value).ToListAsync();

        var written = Assert.Single(referrers.Where((_, i) => writes[i].Succeeded));
        Assert.Equal([written.PlayerId], stored);
        // The seven losing writes must be refused with a 403 that names the key, not fail with a
        // conflict or a server error.
        Assert.All(writes.Where(w => !w.Succeeded), w => Assert.Equal((403, true), (w.Error!.StatusCode, w.Error.Message.Contains("\"ReferrerID\""))));
    }

    [PostgreSqlFact]
    public async Task Forms_posted_through_both_nodes_are_listed_by_each_and_fill_one_cap()
    {
        // Room for four of these entries (about 930 bytes each), not five.
        await using var nodes = await TwoNodes.StartAsync(new Dictionary<string, string?> { ["Forms:MaxFileBytes"] = "4096" });
        // The index in front of the padding makes each message unique, so a listed entry can be
        // traced back to its post.
        var padding = new string('m', 900);

        var statuses = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => FormCalls.PostAsync(i % 2 == 0 ? nodes.A : nodes.B, "contact", ("message", i + padding))));
        var onA = await FormCalls.ListedAsync(nodes.A, "contact", "message");
        var onB = await FormCalls.ListedAsync(nodes.B, "contact", "message");

        // With a separate cap per node, the four posts through A and the four through B would all
        // fit and no 507 would appear.
        Assert.Equal((4, 4), (statuses.Count(s => s == 200), statuses.Count(s => s == 507)));
        // Which four posts get in depends on the race, so the expected list is built from the
        // statuses and sorted on both sides.
        Assert.Equal(Enumerable.Range(0, 8).Where(i => statuses[i] == 200).Select(i => i + padding).Order(), onB.Order());
        // Compared unsorted: both nodes must list the entries in the same order too.
        Assert.Equal(onA, onB);
    }

    [PostgreSqlFact]
    public async Task Nodes_given_one_outbox_folder_list_and_show_the_mails_of_both()
    {
        var outbox = Directory.CreateTempSubdirectory("zandrel-outbox-").FullName;
        try
        {
            // Declared inside the try, so both nodes are disposed before the finally block deletes
            // the folder they use.
            await using var nodes = await TwoNodes.StartAsync(new Dictionary<string, string?> { ["Mail:OutboxFolder"] = outbox });
            var player = await nodes.A.RegisterAsync();

            foreach (var node in new[] { nodes.A, nodes.B })
                Assert.True((await node.NewClient().SendRecoveryEmailAsync(new RecoveryEmailRequest("zandrel", player.Email))).Succeeded);
            using var adminA = nodes.A.AdminHttp();
            using var adminB = nodes.B.AdminHttp();
            var onA = (await (await adminA.GetAsync("admin/outbox")).ReadJsonAsync()).EnumerateArray().Select(f => f.GetString()!).ToList();
            var onB = (await (await adminB.GetAsync("admin/outbox")).ReadJsonAsync()).EnumerateArray().Select(f => f.GetString()!).ToList();
            // Opens the files named by A through B, so the mail sent through A must be readable
            // there as well.
            var shownOnB = await Task.WhenAll(onA.Select(file => adminB.GetStringAsync("admin/outbox/" + file)));

            // One recovery mail went out through each node; a mail written by registration would
            // also break this count.
            Assert.Equal(2, onB.Count);
            Assert.Equal(onA, onB);
            Assert.All(shownOnB, text => Assert.Contains("/accounts/reset?token=", text));
        }
        finally
        {
            Directory.Delete(outbox, true);
        }
    }
}
