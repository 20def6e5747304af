/*
 * Checks how UsedNonceRegistry answers a ticket it has seen before and when it lets a nonce go.
 * TryUse claims the ticket for an endpoint, Record stores the outcome, and a second TryUse gives
 * the verdict on a repeat. Time is passed in as an argument, so the tests move it forward without
 * waiting.
 */
using System.Net;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Netcode.Tests.Relay;

public class UsedNonceRegistryTests
{
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 22, 0, 0, TimeSpan.Zero);
    private static readonly IPEndPoint Peer = new(IPAddress.Loopback, 40000);
    private static readonly IPEndPoint Other = new(IPAddress.Loopback, 40001);

    [Theory]
    [InlineData(RefusalReason.SessionClosed, 40000, RefusalReason.SessionClosed)] // the peer resent its request: same answer
    [InlineData(RefusalReason.SessionClosed, 40001, RefusalReason.InvalidTicket)] // someone else replays the ticket
    [InlineData(RefusalReason.Unknown, 40000, RefusalReason.InvalidTicket)]       // admitted once: never again
    public void A_ticket_seen_before_gets_the_answer_its_first_request_got_or_is_a_replay(RefusalReason first, int port, RefusalReason expected)
    {
        var registry = new UsedNonceRegistry();
        var ticket = new RelayTicket("p", Now.AddMinutes(1), Guid.NewGuid());
        Assert.True(registry.TryUse(ticket, Peer, Now, out _));
        registry.Record(ticket, first);

        // The endpoint is built anew, so port 40000 matches Peer by value and not by reference;
        // port 40001 differs from it in the port alone.
        Assert.False(registry.TryUse(ticket, new IPEndPoint(IPAddress.Loopback, port), Now, out var verdict));
        Assert.Equal(expected, verdict);
    }

    [Fact]
    public void Nonces_are_forgotten_once_their_tickets_expire()
    {
        var registry = new UsedNonceRegistry();
        registry.TryUse(new RelayTicket("p", Now.AddSeconds(5), Guid.NewGuid()), Other, Now, out _);
        // The first ticket ends at Now + 5 s and this call comes at Now + 1 min, so the first
        // nonce is dropped and the count is 1, not 2.
        registry.TryUse(new RelayTicket("q", Now.AddMinutes(5), Guid.NewGuid()), Other, Now.AddMinutes(1), out _);
        Assert.Equal(1, registry.Count);
    }
}
