/*
 * Gets relay tickets over HTTP and plays them against the relay that the server under test hosts.
 * Connect makes one attempt at joining with a real netcode connection and reports how it ended.
 * The other tests stay on the HTTP side, covering requests without a session and the number of
 * tickets per account.
 */
using System.Net;
using LiteNetLib;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Multiplayer;

/// <summary>The server hosts the relay and lets in exactly the players it issued a ticket to.</summary>
public sealed class RelayTicketTests
{
    /// <summary>
    /// Makes one attempt to join and blocks the calling thread until the relay accepts or refuses.
    /// After 20 seconds it returns an outcome with neither set, which fails a check for Joined as
    /// well as one for Refused. The connection is closed before the outcome is returned.
    /// </summary>
    private static RelayJoinOutcome Connect(string host, int port, string ticket)
    {
        var outcome = new RelayJoinOutcome();
        using var connection = new RelayConnection(outcome);
        connection.Connect(host, port, new ConnectRequest(ticket, "", 2, "MainMenu"));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!outcome.Joined && outcome.Refused is null && DateTime.UtcNow < deadline)
        {
            // The outcome changes only while polling, so the loop has to keep calling this.
            connection.Poll();
            Thread.Sleep(5);
        }
        return outcome;
    }

    [Fact]
    public async Task A_logged_in_player_gets_a_single_use_ticket_the_hosted_relay_accepts()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();

        var issued = await player.Client.GetRelayTicketAsync();
        Assert.True(issued.Succeeded, issued.Error?.Report);
        var ticket = issued.Value!;

        Assert.Equal("127.0.0.1", ticket.RelayHost);
        Assert.True(ticket.RelayPort > 0);
        Assert.True(Connect(ticket.RelayHost, ticket.RelayPort, ticket.Ticket).Joined);
        // Same ticket, host and port as the join before; only the earlier use differs.
        Assert.NotNull(Connect(ticket.RelayHost, ticket.RelayPort, ticket.Ticket).Refused);
        Assert.NotNull(Connect(ticket.RelayHost, ticket.RelayPort, "forged.ticket").Refused);
    }

    [Fact]
    public async Task Only_a_logged_in_player_gets_a_ticket()
    {
        await using var server = await ServerHarness.StartAsync();

        // Sends the same body as the rate limit test does, but no session token, so the missing
        // login is what gets refused.
        var reply = await server.Http.PostAsync(new Uri(server.Server.Address, "multiplayer/ticket"), new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.Unauthorized, reply.StatusCode);
    }

    [Fact]
    public async Task An_account_gets_at_most_twenty_tickets_a_minute()
    {
        // A window of an hour keeps a slow run from starting a new count between the first ticket
        // and the last.
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["RateLimits:Window"] = "01:00:00" });
        var player = await server.RegisterAsync();
        var other = await server.RegisterAsync();

        for (var i = 0; i < 20; i++)
        {
            var issued = await player.Client.GetRelayTicketAsync();
            Assert.True(issued.Succeeded, $"ticket {i + 1}: {issued.Error?.Report}");
        }
        // Sent by hand because the test reads the Retry-After header from the response itself.
        using var request = new HttpRequestMessage(HttpMethod.Post, "multiplayer/ticket") { Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new("Bearer", player.Client.SessionToken);
        using var limited = await server.Http.SendAsync(request);
        var othersTicket = await other.Client.GetRelayTicketAsync();

        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
        // A missing header gives null, and a comparison with null is false, so its absence fails
        // here too.
        Assert.True(limited.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // The other account is served while the first is blocked, so the count is per account.
        Assert.True(othersTicket.Succeeded, othersTicket.Error?.Report);
    }
}
