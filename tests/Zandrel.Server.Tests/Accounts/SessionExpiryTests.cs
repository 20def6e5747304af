/*
 * Compares two players on a server with one-hour sessions: one keeps making requests, the other
 * makes none after registering. Advancing the server's clock stands for the passing time.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>A session token's lifetime. Moves the server's clock, so each test has its own server.</summary>
public sealed class SessionExpiryTests
{
    [Fact]
    public async Task Token_expires_after_its_lifetime_but_use_keeps_it_alive()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Accounts:SessionLifetime"] = "01:00:00" });
        var idle = await server.RegisterAsync();
        var busy = await server.RegisterAsync();

        // Four steps of 20 minutes make 80, past the hour for the idle token, while the busy one
        // is never unused for more than 20.
        for (var i = 0; i < 4; i++)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(20));
            Assert.True((await busy.Client.GetPlayerDataAsync(new DataGetRequest())).Succeeded);
        }

        var expired = await idle.Client.GetPlayerDataAsync(new DataGetRequest());
        Assert.Equal(401, expired.Error!.StatusCode);
        Assert.True((await busy.Client.GetPlayerDataAsync(new DataGetRequest())).Succeeded);
    }
}
