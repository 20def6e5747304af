/*
 * Checks that wrong logins are counted for an account and a source address together. One test
 * exhausts the count from one address and then tries another account; the other exhausts it from a
 * foreign address and then logs the owner in from the usual one. Each starts its own server with a
 * limit of 3 and a window of an hour, so the count cannot run out of the window during the test.
 */
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>How many logins one account and one address may try in a window.</summary>
public sealed class LoginRateLimitTests
{
    [Fact]
    public async Task Login_attempts_beyond_the_limit_get_429_with_retry_after()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:PerAccount"] = "3", ["RateLimits:Window"] = "01:00:00" });
        var player = await server.RegisterAsync();
        var login = new EmailLoginRequest(player.Email, "wrong-password");

        // Two attempts, not three, get 401: the registration from the same address has already
        // used one of the 3, so the next login is over the limit.
        for (var i = 0; i < 2; i++)
            Assert.Equal(401, (await server.NewClient().LoginWithEmailAsync(login)).Error!.StatusCode);
        // Posted over plain HTTP because the assertions need the Retry-After header of the
        // response.
        var limited = await server.Http.PostAsJsonAsync(BackendRoutes.EmailLogin, login);
        var otherAccount = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest("someone@example.com", "wrong-password"));

        Assert.Equal(429, (int)limited.StatusCode);
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Equal(401, otherAccount.Error!.StatusCode);
    }

    [Fact]
    public async Task A_stranger_spending_an_accounts_limit_from_another_address_does_not_lock_the_owner_out()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:PerAccount"] = "3", ["RateLimits:Window"] = "01:00:00" });
        var owner = await server.RegisterAsync();
        using var strangerHttp = SourceAddress.Client(server.Server.Address, SourceAddress.Stranger);
        var stranger = new Zandrel.Backend.Sdk.BackendClient(strangerHttp, server.Server.Address);
        var guess = new EmailLoginRequest(owner.Email, "wrong-password");

        var guesses = new List<int>();
        // Registration came from another address, so the stranger has the full 3 guesses and only
        // the fourth gets 429.
        for (var i = 0; i < 4; i++)
            guesses.Add((await stranger.LoginWithEmailAsync(guess)).Error!.StatusCode);
        var ownLogin = await server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(owner.Email, ServerHarness.Password));

        Assert.True(ownLogin.Succeeded, ownLogin.Error?.Report);
        Assert.Equal([401, 401, 401, 429], guesses);
    }
}
