/*
 * Checks the console's session rules with ConsoleHttp, which follows no redirects, so a redirect
 * to the sign-in page is visible as a status. Time passes only by advancing the server's clock,
 * which all clients of that server share; the order of the steps therefore decides how old each
 * session is. Each test starts its own server, so neither the moved clock nor the changed settings
 * reach another test.
 */
using System.Net;
using Zandrel.Server.Hosting;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.OperatorConsole;

/// <summary>The console's sign-in over plain HTTP: how long it lasts, what it opens and what it does not.</summary>
public sealed class ConsoleSessionTests
{
    /// <summary>
    /// Brackets both limits: the idle limit lies between 29 and 31 minutes, and the lifetime is
    /// over at 8 hours even though the last request was 20 minutes earlier.
    /// </summary>
    [Fact]
    public async Task A_sign_in_ends_when_left_idle_and_at_its_end_however_busy()
    {
        await using var server = await ServerHarness.StartAsync();
        using var idle = new ConsoleHttp(server);
        using var busy = new ConsoleHttp(server);
        var seen = new List<(string, HttpStatusCode)>();
        async Task StepAsync(string label, TimeSpan wait, ConsoleHttp client)
        {
            // The clock moves first, so the request arrives after the wait. A request that
            // succeeds also counts as use and restarts the idle time.
            server.Clock.Advance(wait);
            using var reply = await client.Http.GetAsync("admin/requests");
            seen.Add((label, reply.StatusCode));
        }
        var signIns = new List<HttpStatusCode> { (await idle.SignInAsync()).StatusCode };
        await StepAsync("idle 29 min", TimeSpan.FromMinutes(29), idle);
        // 58 minutes after signing in, but only 29 after the last request, so the session must
        // still be open.
        await StepAsync("idle 29 min more", TimeSpan.FromMinutes(29), idle);
        await StepAsync("idle 31 min", TimeSpan.FromMinutes(31), idle);
        // Signed in only now, because the idle steps have already moved the shared clock by 89
        // minutes.
        signIns.Add((await busy.SignInAsync()).StatusCode);
        // Three steps of 20 minutes make an hour, 24 steps in all. The last one falls at exactly
        // 480 minutes, the one before it at 460.
        for (var hour = 1; hour <= 8; hour++)
        {
            // Used every 20 minutes: only the end of its lifetime ends it.
            for (var i = 0; i < 2; i++)
                await StepAsync("busy", TimeSpan.FromMinutes(20), busy);
            await StepAsync($"busy {hour} h", TimeSpan.FromMinutes(20), busy);
        }

        Assert.Equal([HttpStatusCode.Redirect, HttpStatusCode.Redirect], signIns);
        Assert.Equal([("idle 29 min", HttpStatusCode.OK), ("idle 29 min more", HttpStatusCode.OK), ("idle 31 min", HttpStatusCode.Redirect)], seen.Take(3));
        // Leaves out the three idle replies and the final one; the remaining 23 must have
        // succeeded.
        Assert.All(seen.Skip(3).SkipLast(1), s => Assert.Equal(HttpStatusCode.OK, s.Item2));
        Assert.Equal(("busy 8 h", HttpStatusCode.Redirect), seen[^1]);
    }

    [Fact]
    public async Task Console_pages_carry_their_policy_and_a_console_sign_in_opens_no_api()
    {
        await using var server = await ServerHarness.StartAsync();
        using var stranger = new ConsoleHttp(server);
        using var operatorClient = new ConsoleHttp(server);
        await operatorClient.SignInAsync();

        using var signIn = await stranger.Http.GetAsync("admin/sign-in");
        using var css = await stranger.Http.GetAsync("admin/console.css");
        using var page = await stranger.Http.GetAsync("admin/requests");
        // Without a session a page redirects to the sign-in form, but a write is answered 401.
        using var write = await stranger.Http.PostAsync("admin/title/freeze", new FormUrlEncodedContent(new Dictionary<string, string> { ["doFreeze"] = "true" }));
        using var overview = await operatorClient.Http.GetAsync("admin/");
        // The address without its slash must answer 200 directly, since this client would report a
        // redirect as one.
        using var bare = await operatorClient.Http.GetAsync("admin");
        // The signed-in cookie opens the console pages but not this API route, which still answers
        // 401.
        using var api = await operatorClient.Http.GetAsync("admin/players");

        // GetValues throws when the header is absent, so a missing policy fails here as well as a
        // different one.
        Assert.Equal(SecurityHeadersMiddleware.ConsolePolicy, string.Join(", ", signIn.Headers.GetValues("Content-Security-Policy")));
        Assert.Equal("DENY", string.Join(", ", signIn.Headers.GetValues("X-Frame-Options")));
        Assert.Equal("no-store", signIn.Headers.CacheControl?.ToString());
        Assert.Equal("text/css", css.Content.Headers.ContentType?.MediaType);
        Assert.Equal((HttpStatusCode.Redirect, "/admin/sign-in"), (page.StatusCode, page.Headers.Location?.OriginalString));
        Assert.Equal(HttpStatusCode.Unauthorized, write.StatusCode);
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (overview.StatusCode, bare.StatusCode));
        Assert.Equal(SecurityHeadersMiddleware.ConsolePolicy, string.Join(", ", overview.Headers.GetValues("Content-Security-Policy")));
        Assert.Equal(HttpStatusCode.Unauthorized, api.StatusCode);
    }

    [Fact]
    public async Task Without_an_administrator_key_there_is_no_console()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Admin:Key"] = "" });
        using var client = new ConsoleHttp(server);

        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync("admin/sign-in")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.GetAsync("admin/")).StatusCode);
        // Posted directly because ConsoleHttp.SignInAsync reads the form first, and that read
        // would throw on the 404.
        Assert.Equal(HttpStatusCode.NotFound, (await client.Http.PostAsync("admin/sign-in", new FormUrlEncodedContent(new Dictionary<string, string> { ["key"] = "" }))).StatusCode);
    }
}
