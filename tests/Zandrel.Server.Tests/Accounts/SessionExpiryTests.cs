using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>Moves the server's clock, so each test has its own server.</summary>
public sealed class SessionExpiryTests
{
    [Fact]
    public async Task Token_expires_after_its_lifetime_but_use_keeps_it_alive()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Accounts:SessionLifetime"] = "01:00:00" });
        var idle = await server.RegisterAsync();
        var busy = await server.RegisterAsync();

        for (var i = 0; i < 4; i++)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(20));
            Assert.True((await busy.Client.GetPlayerDataAsync(new DataGetRequest())).Succeeded);
        }

        var expired = await idle.Client.GetPlayerDataAsync(new DataGetRequest());
        Assert.Equal(401, expired.Error!.StatusCode);
        Assert.True((await busy.Client.GetPlayerDataAsync(new DataGetRequest())).Succeeded);
    }

    [Fact]
    public async Task Login_attempts_beyond_the_limit_get_429_with_retry_after()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:PerAccount"] = "3", ["RateLimits:Window"] = "01:00:00" });
        var player = await server.RegisterAsync();
        var login = new EmailLoginRequest(player.Email, "wrong-password");

        for (var i = 0; i < 2; i++)
            Assert.Equal(401, (await server.NewClient().LoginWithEmailAsync(login)).Error!.StatusCode);
        var limited = await server.Http.PostAsJsonAsync("accounts/login/email", login);
        var otherAccount = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest("someone@example.com", "wrong-password"));

        Assert.Equal(429, (int)limited.StatusCode);
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(401, otherAccount.Error!.StatusCode);
    }
}
