/*
 * Runs registration, player data, transactions, leaderboards, cache invalidation and schema
 * upgrades against a PostgreSQL cluster that the class fixture starts once. Tests that use the
 * shared server write to the same zandrel_test database, so each registers a player of its own and
 * checks only that player's data or values no test here changes directly. The two upgrade tests
 * name other databases on the cluster, because they restart servers and damage the schema on
 * purpose.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Storage;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>The same schema and behaviour on PostgreSQL, where writes are not serialised in-process.</summary>
public sealed class PostgreSqlTests(PostgreSqlServer postgres) : IClassFixture<PostgreSqlServer>
{
    /// <summary>
    /// Null where PostgreSQL is not installed, since the fixture then returns before starting a
    /// server; the tests that would use it are skipped by their attribute.
    /// </summary>
    private ServerHarness Server => postgres.Harness;

    [PostgreSqlFact]
    public async Task Accounts_data_and_title_seed_work_on_postgresql()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":5,\"XP\":1}");
        await player.SetAsync("gone", "x");
        // Saving null removes the key, which is why PlayerStats is the only key expected below.
        await player.SetAsync("gone", null);
        var login = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
        var title = (await player.Client.GetTitleDataAsync(new DataGetRequest(["AllPlayerEarnedCoins"]))).Value;

        Assert.True(login.Succeeded, login.Error?.Report);
        Assert.Equal(["PlayerStats"], (await player.DataAsync()).Keys);
        // This test never writes the title key, so the "0" has to come from the server's own seed.
        Assert.Equal("0", title!.Data["AllPlayerEarnedCoins"]);
    }

    [PostgreSqlFact]
    public async Task Concurrent_writes_are_neither_lost_nor_failed_and_coins_are_never_spent_twice()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":10,\"XP\":0}");
        // Twenty saves go to four keys, k0 to k3, so five compete for each row. Select is lazy:
        // the calls start when Task.WhenAll enumerates them, so the saves race each other, and the
        // withdrawals start only after the saves are done.
        var writes = Enumerable.Range(0, 20).Select(i => player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { ["k" + (i % 4)] = i.ToString() })));
        var withdrawals = Enumerable.Range(0, 20).Select(_ => player.Client.ExecuteFunctionAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = TestTransferValidator.PlayerWallet, transactionType = "withdraw", amount = "1", TXID_BSCSCAN = (string?)null,
        }));

        var results = await Task.WhenAll(writes);
        var filed = await Task.WhenAll(withdrawals);

        Assert.All(results, r => Assert.True(r.Succeeded, r.Error?.Report));
        Assert.Equal(4, (await player.DataAsync()).Count(d => d.Key.StartsWith('k')));
        // Twenty withdrawals of 1 coin meet a balance of 10, so exactly ten may report success.
        // The others must still answer, with success false, and the balance must end at 0: a coin
        // spent twice would show as an eleventh success or a wrong balance.
        Assert.Equal(10, filed.Count(f => f.Value!.Result!.Value.GetProperty("success").GetBoolean()));
        Assert.Equal(0, JsonDocument.Parse((await player.DataAsync("PlayerStats"))["PlayerStats"]).RootElement.GetProperty("Coins").GetDouble());
    }

    [PostgreSqlFact]
    public async Task Leaderboard_and_deposit_approval_work_on_postgresql()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":0,\"XP\":0,\"totalEarnedCoins\":4.2}");
        await player.Client.UpdateStatisticsAsync(new StatisticsUpdateRequest([new StatisticUpdate("CoinLeaderboard", 4200)]));
        var own = await player.Client.GetLeaderboardAroundPlayerAsync(new LeaderboardAroundPlayerRequest("CoinLeaderboard", 1));
        await player.SetAsync("WalletAddress", TestTransferValidator.PlayerWallet);
        // The order matters from here: the wallet is stored, the transfer of 7 is put on the
        // harness's chain, its id is validated, and only then is the deposit filed with that id.
        var txId = Server.Chain.AddTransfer(7m);
        await player.RunAsync("ValidateTransactionID", new { TXID_BSCSCAN = txId });
        var filed = await player.RunAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = "None", transactionType = "deposit", amount = "7", TXID_BSCSCAN = txId,
        });
        using var admin = Server.AdminHttp();
        // The approval is addressed by the reference the filing returned, so a refused filing
        // makes the test fail here or at the approval.
        var reference = filed.GetProperty("response").GetProperty("reference_id").GetString();
        var approve = await admin.PostAsync($"admin/transactions/{reference}/approve", JsonContent.Create(new { comment = "ok" }));

        Assert.Equal(4200, Assert.Single(own.Value!.Entries).Value);
        Assert.True(approve.IsSuccessStatusCode);
        // The balance started at 0, so 7 means the approval credited the deposit once.
        Assert.Equal(7, JsonDocument.Parse((await player.DataAsync("PlayerStats"))["PlayerStats"]).RootElement.GetProperty("Coins").GetDouble());
    }

    [PostgreSqlFact]
    public async Task A_read_after_a_write_through_the_node_is_served_from_its_cache_on_a_pooled_connection_of_the_configured_size()
    {
        var cache = Server.Server.Services.GetRequiredService<PlayerDataCache>();
        var notices = Server.Server.Services.GetRequiredService<PlayerDataInvalidation>();
        var player = await Server.RegisterAsync();
        // Read before the save: a notice that arrives before the wait begins then still counts as
        // new.
        var heard = notices.Received;
        await player.SetAsync("k", "through the node");
        // The node hears its own write too, and drops the player once more then.
        await NoticeAsync(notices, heard);
        // This read fills the cache again after the notice dropped the player; the next one must
        // raise the hit counter.
        await player.DataAsync("k");
        var hits = cache.Hits;
        Assert.Equal("through the node", (await player.DataAsync("k"))["k"]);
        Assert.True(cache.Hits > hits, "the second read went to the database");

        // Behind the node's back: the database's change notice drops the cached copy.
        heard = notices.Received;
        // A direct connection passes the server by, so only the notice sent by the database can
        // tell the node that its copy is out of date.
        await using (var connection = new Npgsql.NpgsqlConnection(postgres.Cluster.ConnectionString("zandrel_test")))
        {
            await connection.OpenAsync();
            await using var command = new Npgsql.NpgsqlCommand("UPDATE \"PlayerData\" SET \"Value\" = 'behind' WHERE \"AccountId\" = @a AND \"Key\" = 'k'", connection);
            command.Parameters.AddWithValue("a", player.PlayerId);
            Assert.Equal(1, await command.ExecuteNonQueryAsync());
        }
        await NoticeAsync(notices, heard);
        Assert.Equal("behind", (await player.DataAsync("k"))["k"]);

        // A context from the server's own factory shows the connection string in real use. The
        // fixture sets no pool size, so the default is expected.
        await using var db = await Server.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        var used = new Npgsql.NpgsqlConnectionStringBuilder(db.Database.GetConnectionString());
        Assert.Equal((StorageOptions.DefaultMaxPoolSize, true), (used.MaxPoolSize, used.NoResetOnClose));
    }

    /// <summary>
    /// Waits until the counter passes the given value, looking every 10 ms, and fails after 30 s
    /// instead of hanging. Take the value before the write that causes the notice; taken
    /// afterwards, it could already include that notice and the wait would run out.
    /// </summary>
    private static async Task NoticeAsync(PlayerDataInvalidation notices, long before)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (notices.Received <= before)
        {
            Assert.True(DateTime.UtcNow < deadline, "no change notice within 30 s");
            await Task.Delay(10);
        }
    }

    [PostgreSqlFact]
    public Task A_postgresql_database_already_current_is_not_upgraded_again_and_one_of_an_older_schema_is()
    {
        // A database of its own keeps the dropped index and changed fingerprint away from the
        // shared server. The connection callback ignores the folder it is given, since the data
        // lives on the cluster.
        var database = postgres.Cluster.ConnectionString("zandrel_runs_once");
        return SchemaUpgradeCase.RunsOnceAsync(new Dictionary<string, string?> { ["Storage:Provider"] = "PostgreSql", ["Storage:ConnectionString"] = database },
            _ => new Npgsql.NpgsqlConnection(database), Npgsql.NpgsqlConnection.ClearAllPools);
    }

    [PostgreSqlFact]
    public Task A_postgresql_database_missing_a_table_and_columns_gets_them_on_start_and_keeps_its_rows()
    {
        // Separate again, because this case drops tables and columns that the other tests need.
        var database = postgres.Cluster.ConnectionString("zandrel_upgrade");
        return SchemaUpgradeCase.RunAsync(new Dictionary<string, string?> { ["Storage:Provider"] = "PostgreSql", ["Storage:ConnectionString"] = database },
            _ => new Npgsql.NpgsqlConnection(database), Npgsql.NpgsqlConnection.ClearAllPools);
    }
}
