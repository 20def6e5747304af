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
        var error = await player.RefusedAsync("UpdateSessionTime", new { sessionTime = text });
        Assert.Equal(400, error.StatusCode);
        Assert.Empty(await player.DataAsync());
    }

    [Fact]
    public async Task UpdateAllPlayerEarnedCoins_adds_to_the_title_total_and_returns_it()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        var first = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 2.5f });
        var second = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 10f });
        var title = await player.Client.GetTitleDataAsync(new Backend.Contracts.DataGetRequest(["AllPlayerEarnedCoins"]));

        Assert.Equal((2.5, 12.5), (first.GetDouble(), second.GetDouble()));
        Assert.Equal("12.5", title.Value!.Data["AllPlayerEarnedCoins"]);
    }

    [Theory]
    [InlineData("1234.5", "1235")]
    [InlineData("1234,5", "1235")]    // set with a decimal comma: still the same total, not reset to the report
    public async Task UpdateAllPlayerEarnedCoins_adds_to_the_total_as_it_was_written(string stored, string total)
    {
        await using var server = await ServerHarness.StartAsync();
        using (var admin = server.AdminHttp())
            Assert.True((await admin.PostAsJsonAsync("admin/title-data/update", new { data = new Dictionary<string, string> { ["AllPlayerEarnedCoins"] = stored } })).IsSuccessStatusCode);
        var player = await server.RegisterAsync();

        var reply = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 0.5f });
        var title = await player.Client.GetTitleDataAsync(new Backend.Contracts.DataGetRequest(["AllPlayerEarnedCoins"]));

        Assert.Equal(1235, reply.GetDouble());
        Assert.Equal(total, title.Value!.Data["AllPlayerEarnedCoins"]);
    }

    [Fact]
    public async Task UpdateAllPlayerEarnedCoins_refuses_a_report_that_would_make_the_total_infinite_and_keeps_it()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();

        var first = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 1.7e308 });
        var error = await player.RefusedAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 1.7e308 });
        var after = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 0 });
        var title = await player.Client.GetTitleDataAsync(new Backend.Contracts.DataGetRequest(["AllPlayerEarnedCoins"]));

        Assert.Equal(1.7e308, first.GetDouble());
        Assert.Equal(400, error.StatusCode);
        Assert.Contains("\"EarnedCoins\"", error.Message);
        Assert.Equal(1.7e308, after.GetDouble());
        Assert.Equal("1.7E+308", title.Value!.Data["AllPlayerEarnedCoins"]);
    }

    [Fact]
    public async Task Concurrent_earned_coin_reports_are_all_counted()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 1 })));
        var total = await player.RunAsync("UpdateAllPlayerEarnedCoins", new { EarnedCoins = 0 });
        Assert.Equal(40, total.GetDouble());
    }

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
        var anonymous = await Server.Http.PostAsJsonAsync("functions/UpdateSessionTime", new { argument = new { sessionTime = "5/03/2025 14:07:09" } });

        Assert.Equal(404, unknown.StatusCode);
        Assert.Equal(401, (int)anonymous.StatusCode);
    }
}
