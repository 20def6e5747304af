/*
 * Checks functions that a logged-in player calls by name, along with the way unusable arguments,
 * unknown names and missing logins are refused. A test registers a fresh player, calls through
 * RunAsync or RefusedAsync, and then reads stored data back to see what the call left behind.
 * Tests share one server through the class fixture, except the one on the title total, which
 * starts its own because it writes title-wide data that other tests on a shared server would see.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Functions;

public sealed class FunctionCallTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    [Fact]
    public async Task UpdateSessionTime_stores_the_heartbeat_text_for_the_caller()
    {
        var player = await Server.RegisterAsync();
        await player.RunAsync("UpdateSessionTime", new { sessionTime = "5/03/2025 14:07:09" });
        Assert.Equal("5/03/2025 14:07:09", (await player.DataAsync("sessionTime"))["sessionTime"]);
    }

    [Theory]
    [InlineData("2025-03-05 14:07:09")]
    [InlineData("")]
    public async Task UpdateSessionTime_refuses_text_in_another_format(string text)
    {
        var player = await Server.RegisterAsync();
        // The empty data read below shows that the refusal happens before anything is stored; a
        // status of 400 alone would not prove that.
        var error = await player.RefusedAsync("UpdateSessionTime", new { sessionTime = text });
        Assert.Equal(400, error.StatusCode);
        Assert.Empty(await player.DataAsync());
    }

    [Theory]
    [InlineData(null, 0)]             // the seed of a fresh title
    [InlineData("1234.5", 1234.5)]
    [InlineData("1234,5", 1234.5)]    // set with a decimal comma by an older version: still the same total
    public async Task UpdateAllPlayerEarnedCoins_replies_the_title_total_and_adds_nothing_the_server_did_not_pay(string? stored, double total)
    {
        // Title data belongs to the whole server, so each case needs a fresh one: the null case
        // expects the untouched seed "0", which another case's total would spoil.
        await using var server = await ServerHarness.StartAsync();
        if (stored is not null)
            using (var admin = server.AdminHttp())
                Assert.True((await admin.PostAsJsonAsync("admin/title-data/update", new { data = new Dictionary<string, string> { ["AllPlayerEarnedCoins"] = stored } })).IsSuccessStatusCode);
        var player = await server.RegisterAsync();

        var first = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 2.5f });
        // Close to the largest finite double, so a server that added the client's figure would
        // reply with a visibly different total. Both replies must equal the stored one, and the
        // stored text must stay as it was, "1234,5" included.
        var second = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 1.7e308 });
        var title = await player.Client.GetTitleDataAsync(new Backend.Contracts.DataGetRequest(["AllPlayerEarnedCoins"]));

        Assert.Equal((total, total), (first.GetDouble(), second.GetDouble()));
        Assert.Equal(stored ?? "0", title.Value!.Data["AllPlayerEarnedCoins"]);
    }

    /// <summary>
    /// The literals 1e400 and "-1e400" are well-formed but lie outside the range of a double, while
    /// "[1]" has no properties at all. Each refusal must still name EarnedCoins.
    /// </summary>
    [Theory]
    [InlineData("{\"EarnedCoins\": -1}")]
    [InlineData("{\"EarnedCoins\": \"NaN\"}")]
    [InlineData("{\"EarnedCoins\": \"Infinity\"}")]
    [InlineData("{\"EarnedCoins\": \"lots\"}")]
    [InlineData("{\"EarnedCoins\": 1e400}")]
    [InlineData("{\"EarnedCoins\": \"-1e400\"}")]
    [InlineData("{\"EarnedCoins\": true}")]
    [InlineData("{}")]
    [InlineData("[1]")]
    public async Task Numbers_that_are_not_finite_counts_are_refused_with_a_message(string argument)
    {
        var player = await Server.RegisterAsync();
        var error = await player.RefusedAsync("UpdateAllPlayerEarnedCoins", JsonDocument.Parse(argument).RootElement);
        Assert.Equal(400, error.StatusCode);
        Assert.Contains("\"EarnedCoins\"", error.Message);
    }

    [Fact]
    public async Task Unknown_function_is_a_404_and_functions_need_a_login()
    {
        var player = await Server.RegisterAsync();
        var unknown = await player.RefusedAsync("DeleteEverything", new { });
        // The body is one that a logged-in player could send successfully, so the missing login is
        // what the 401 answers.
        var anonymous = await Server.Http.PostAsJsonAsync("functions/UpdateSessionTime", new { argument = new { sessionTime = "5/03/2025 14:07:09" } });

        Assert.Equal(404, unknown.StatusCode);
        Assert.Equal(401, (int)anonymous.StatusCode);
    }
}
