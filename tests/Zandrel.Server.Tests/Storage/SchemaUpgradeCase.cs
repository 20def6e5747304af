using System.Data.Common;
using System.Net.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// A database an older build made: the model's schema less some tables and columns, with rows in
/// it. The next start must bring it back to exactly the model's schema and keep the rows.
/// </summary>
public static class SchemaUpgradeCase
{
    /// <param name="open">A new connection to the test's database, given the server's data folder.</param>
    public static async Task RunAsync(IDictionary<string, string?>? settings, Func<string, DbConnection> open, Action closePools)
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        var first = await ServerHarness.StartAsync(settings, null, folder);
        var player = await first.RegisterAsync();
        await first.SeedAsync(player, "PlayerStats", "{\"Coins\":30,\"XP\":0}");
        var filed = await player.RunAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = TestTransferValidator.PlayerWallet, transactionType = "withdraw", amount = "20", TXID_BSCSCAN = (string?)null,
        });
        var reference = filed.GetProperty("response").GetProperty("reference_id").GetString()!;
        await first.SeedTitleAsync(TitleTotalCalls.Key, "1234.5");
        await first.Server.DisposeAsync();
        first.Http.Dispose();
        closePools();

        IReadOnlyList<string> complete;
        await using (var connection = open(folder))
        {
            await connection.OpenAsync();
            complete = await SchemaSnapshot.ReadAsync(connection);
            await SchemaSnapshot.ExecuteAsync(connection, "DROP TABLE \"StatsLedger\"");
            // An older build kept the title's total of earned coins in its title data row alone.
            await SchemaSnapshot.ExecuteAsync(connection, "DROP TABLE \"TitleNumberStripes\"");
            // An older build kept no fingerprint of its schema.
            await SchemaSnapshot.ExecuteAsync(connection, "DROP TABLE \"SchemaVersion\"");
            await SchemaSnapshot.ExecuteAsync(connection, "ALTER TABLE \"Transactions\" DROP COLUMN \"AdminComments\"");
            await SchemaSnapshot.ExecuteAsync(connection, "ALTER TABLE \"Accounts\" DROP COLUMN \"ContactEmail\"");
            // Required columns without a default in the model: the rows get the type's zero, converted as the model stores it.
            await SchemaSnapshot.ExecuteAsync(connection, "ALTER TABLE \"Transactions\" DROP COLUMN \"RequestedAt\"");
            await SchemaSnapshot.ExecuteAsync(connection, "ALTER TABLE \"StatisticDefinitions\" DROP COLUMN \"ResetPeriod\"");
            Assert.NotEqual(complete, await SchemaSnapshot.ReadAsync(connection));
        }
        closePools();

        var log = new CapturedLog();
        var upgradeLog = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>()) { ["Logging:LogLevel:Zandrel.Server.Storage"] = "Information" };
        await using var upgraded = await ServerHarness.StartAsync(upgradeLog, null, folder, s => s.AddSingleton<ILoggerProvider>(log));
        await using (var connection = open(folder))
        {
            await connection.OpenAsync();
            Assert.Equal(complete, await SchemaSnapshot.ReadAsync(connection));
            Assert.Equal("None", await SchemaSnapshot.ScalarAsync(connection, "SELECT \"ResetPeriod\" FROM \"StatisticDefinitions\" WHERE \"Name\" = 'CoinLeaderboard'"));
        }
        foreach (var change in new[] { "added table StatsLedger", "added table TitleNumberStripes", "added column Transactions.AdminComments", "added column Accounts.ContactEmail", "added column Transactions.RequestedAt" })
            Assert.Contains("Upgraded the database: " + change, log.Text);

        // The old rows are all there, and the added table and columns work.
        var client = upgraded.NewClient();
        Assert.True((await client.LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password))).Succeeded);
        var again = player with { Client = client };
        // The withdrawal filed before the upgrade holds its 20 coins.
        Assert.Equal(10d, System.Text.Json.JsonDocument.Parse((await again.DataAsync("PlayerStats"))["PlayerStats"]).RootElement.GetProperty("Coins").GetDouble());
        Assert.True((await client.AddOrUpdateContactEmailAsync(new ContactEmailRequest("contact@example.com"))).Succeeded);
        using var admin = upgraded.AdminHttp();
        var pending = await again.RunAsync("getPendingRequest", new { playerID = player.PlayerId });
        var request = pending.GetProperty("data").GetProperty(reference);
        Assert.Equal(("", "0001-01-01 00:00:00 UTC"), (request.GetProperty("adminComments").GetString(), request.GetProperty("request_Time").GetString()));
        Assert.True((await admin.PostAsJsonAsync($"admin/transactions/{reference}/reject", new { comment = "kept" })).IsSuccessStatusCode);
        var history = await again.RunAsync("getHistoryTransactions", new { playerID = player.PlayerId });
        Assert.Equal("kept", history.GetProperty("data").GetProperty(reference).GetProperty("adminComments").GetString());
        var ledger = await (await admin.GetAsync($"admin/players/{player.PlayerId}/ledger")).ReadJsonAsync();
        // The rejection gave them back, in the restored ledger.
        Assert.Equal(30d, ledger.EnumerateArray().Last().GetProperty("newCoins").GetDouble());
        // The old total reads the same, and paid coins add to it.
        var before = await again.ReadAsync();
        await TitleTotalCalls.AddAsync(upgraded, 2.5f);
        Assert.Equal((("1234.5", 1234.5), ("1237", 1237d)), (before, await again.ReadAsync()));
    }

    /// <summary>
    /// A start on a database already brought up to this model does not look at its schema again; one
    /// whose fingerprint is of another schema is upgraded (here a dropped index shows which happened).
    /// </summary>
    public static async Task RunsOnceAsync(IDictionary<string, string?>? settings, Func<string, DbConnection> open, Action closePools)
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        IReadOnlyList<string> complete = [];
        async Task<IReadOnlyList<string>> RestartAsync(string change)
        {
            closePools();
            await using (var connection = open(folder))
            {
                await connection.OpenAsync();
                if (complete.Count == 0)
                    complete = await SchemaSnapshot.ReadAsync(connection);
                await SchemaSnapshot.ExecuteAsync(connection, change);
            }
            closePools();
            await StopAsync(await ServerHarness.StartAsync(settings, null, folder));
            closePools();
            await using var after = open(folder);
            await after.OpenAsync();
            return await SchemaSnapshot.ReadAsync(after);
        }
        var first = await ServerHarness.StartAsync(settings, null, folder);
        await first.RegisterAsync();
        await StopAsync(first);

        var current = await RestartAsync("DROP INDEX \"IX_Matches_RelaySession\"");
        var older = await RestartAsync("UPDATE \"SchemaVersion\" SET \"Fingerprint\" = 'an older schema'");

        Assert.DoesNotContain(current, line => line.Contains("IX_Matches_RelaySession"));
        Assert.Equal(complete, older);
        Directory.Delete(folder, true);
    }

    // Stopped, not disposed: the harness would delete the folder with the database.
    private static async Task StopAsync(ServerHarness server)
    {
        await server.Server.DisposeAsync();
        server.Http.Dispose();
    }
}
