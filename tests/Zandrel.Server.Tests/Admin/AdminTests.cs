/*
 * Goes through the admin API from outside: who is let in, what an administrator can write and
 * read, and how rejecting a withdrawal returns the coins. Most tests share one server and register
 * their own players, so they look for their own entries in lists and do not count on exact
 * contents. Effects are checked from the player's side as well, through the game client or a
 * server function.
 */
using System.Text.Json;
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Admin;

public sealed class AdminTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    /// <summary>
    /// Null sends no header at all. The real key with one character added must fail too, which a
    /// comparison of only the beginning would let through.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(ServerHarness.AdminKey + "2")]
    [InlineData("guess")]
    public async Task Admin_api_refuses_a_missing_or_wrong_key(string? key)
    {
        using var http = new HttpClient { BaseAddress = Server.Server.Address };
        if (key is not null)
            http.DefaultRequestHeaders.Add("X-Admin-Key", key);
        var read = await http.GetAsync("admin/players");
        var write = await http.PostAsJsonAsync("admin/title-data/update", new { data = new Dictionary<string, string> { ["Forged"] = "1" } });

        Assert.Equal(401, (int)read.StatusCode);
        Assert.Equal(401, (int)write.StatusCode);
        // The 401 alone does not prove that nothing was written, so a player reads the title data
        // and must not find the forged entry.
        var player = await Server.RegisterAsync();
        Assert.Empty((await player.Client.GetTitleDataAsync(new DataGetRequest(["Forged"]))).Value!.Data);
    }

    /// <summary>
    /// Needs a server of its own, as the key is set at start. The expected status is 404 and not
    /// the 401 of a wrong key: with no key configured, the route answers as if absent.
    /// </summary>
    [Fact]
    public async Task Without_a_configured_key_the_admin_api_is_off()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Admin:Key"] = "" });
        using var http = new HttpClient { BaseAddress = server.Server.Address };
        http.DefaultRequestHeaders.Add("X-Admin-Key", "");
        Assert.Equal(404, (int)(await http.GetAsync("admin/players")).StatusCode);
    }

    [Fact]
    public async Task Administrator_writes_title_data_and_reads_players_and_their_data()
    {
        var player = await Server.RegisterAsync();
        await player.SetAsync("WalletAddress", "0xabc");
        using var admin = Server.AdminHttp();

        var write = await admin.PostAsJsonAsync("admin/title-data/update", new { data = new Dictionary<string, string?> { ["GameNews"] = "{\"newsVersion\":\"2\"}", ["Unused"] = null } });
        // Asks for up to 500 because the shared server also holds players from the other tests;
        // the new one only has to be among them.
        var players = await (await admin.GetAsync("admin/players?take=500")).ReadJsonAsync();
        var data = await (await admin.GetAsync($"admin/players/{player.PlayerId}/data")).ReadJsonAsync();

        Assert.True(write.IsSuccessStatusCode);
        Assert.Equal("{\"newsVersion\":\"2\"}", (await player.Client.GetTitleDataAsync(new DataGetRequest(["GameNews"]))).Value!.Data["GameNews"]);
        Assert.Contains(players.EnumerateArray(), p => p.GetProperty("playerId").GetString() == player.PlayerId);
        Assert.Equal("0xabc", data.GetProperty("data").GetProperty("WalletAddress").GetString());
    }

    [Fact]
    public async Task Rejected_withdrawal_moves_to_history_with_the_comment_and_gives_the_reserved_coins_back()
    {
        var player = await Server.RegisterAsync();
        await Server.SeedAsync(player, "PlayerStats", "{\"Coins\":30,\"XP\":0}");
        // Filing already takes the 20 coins out of the 30 seeded above, so 10 are left while the
        // request is pending.
        var filed = await player.RunAsync("SubmitTransaction", new
        {
            playerID = player.PlayerId, playerName = player.Name, playerEmail = player.Email,
            playerPublicWallet = TestTransferValidator.PlayerWallet, transactionType = "withdraw", amount = "20", TXID_BSCSCAN = (string?)null,
        });
        var reference = filed.GetProperty("response").GetProperty("reference_id").GetString();
        // Must be read before the rejection, which changes the balance back; the last assertion
        // compares both moments, 10 and then 30.
        var reserved = Coins(await player.DataAsync("PlayerStats"));
        using var admin = Server.AdminHttp();

        var listed = await (await admin.GetAsync("admin/transactions?status=pending")).ReadJsonAsync();
        var reject = await admin.PostAsJsonAsync($"admin/transactions/{reference}/reject", new { comment = "Wallet looks wrong" });
        // The history is an object keyed by reference id, so looking up this reference also shows
        // that the rejected request has moved there.
        var history = await player.RunAsync("getHistoryTransactions", new { playerID = player.PlayerId });

        Assert.Contains(listed.EnumerateArray(), t => t.GetProperty("reference_id").GetString() == reference);
        Assert.True(reject.IsSuccessStatusCode);
        Assert.Equal("rejected", history.GetProperty("data").GetProperty(reference!).GetProperty("status").GetString());
        Assert.Equal((10, 30), (reserved, Coins(await player.DataAsync("PlayerStats"))));
    }

    /// <summary>
    /// PlayerStats is stored as JSON text inside the player data, so it is parsed again here. A
    /// missing entry or field throws and fails the test.
    /// </summary>
    private static double Coins(IReadOnlyDictionary<string, string> data) =>
        JsonDocument.Parse(data["PlayerStats"]).RootElement.GetProperty("Coins").GetDouble();
}
