/*
 * Runs a real relay on loopback and checks who is admitted, and how the relay copes with
 * connections that replay, stall, send garbage or die. xUnit builds a new instance per test, so
 * each test has its own RelayHarness and starts with no sessions or counts from another. A test
 * joins or connects peers, then polls with Wait.Until because results arrive asynchronously. Where
 * a message must not get through, a later legitimate one is awaited first, so that its absence
 * means dropped and not merely late.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

public sealed class AdmissionTests : IDisposable
{
    private readonly RelayHarness _relay = new();

    /// <summary>
    /// The last entry is signed with the right secret but was issued two minutes ago for one
    /// minute, so it expired a minute before use. The one above it is the reverse: still in time,
    /// but signed with another secret.
    /// </summary>
    public static TheoryData<string> BadTickets() => new()
    {
        "",
        "garbage.garbage",
        new RelayTicketSigner(RelayHarness.Secret + "-other").Issue("p", DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)),
        new RelayTicketSigner(RelayHarness.Secret).Issue("p", DateTimeOffset.UtcNow.AddMinutes(-2), TimeSpan.FromMinutes(1)),
    };

    [Theory]
    [MemberData(nameof(BadTickets))]
    public void A_peer_without_a_valid_ticket_is_refused(string ticket)
    {
        using var peer = _relay.Connect(ticket);
        Wait.Until(() => peer.Refusal is not null, "refusal", peer);

        Assert.Equal(RefusalReason.InvalidTicket, peer.Refusal);
        Assert.False(peer.Joined);
        Assert.Equal(0, _relay.Server.SessionCount);
    }

    [Fact]
    public void A_ticket_is_good_for_one_connection_only()
    {
        string ticket = _relay.Ticket("p");
        using var first = _relay.Connect(ticket);
        Wait.Until(() => first.Joined, "first join", first);
        using var second = _relay.Connect(ticket);
        // The second connection presents the same unexpired string while the first is still
        // joined, so neither signature nor expiry can explain the refusal. It gets the same
        // InvalidTicket reason as a forged ticket.
        Wait.Until(() => second.Refusal is not null, "second refused", first, second);

        Assert.Equal(RefusalReason.InvalidTicket, second.Refusal);
        Assert.Equal(["p"], _relay.Server.Sessions[first.Connection.SessionName]);
    }

    [Fact]
    public void A_peer_hears_nothing_before_its_hello_and_is_announced_only_then()
    {
        using var a = _relay.Join("a", maxPlayers: 3);
        // RawPeer separates connecting from saying hello, which lets the test hold a peer in
        // between. Asking for three players puts it in the same session as a and b, where it takes
        // actor number 2 before b joins.
        using var quiet = new RawPeer(_relay.Port, new ConnectRequest(_relay.Ticket("quiet"), "", 3, "MainMenu"));
        Wait.Until(() => { quiet.Pump(); return quiet.Connected; }, "quiet connects", a);
        using var b = _relay.Join("b", maxPlayers: 3);
        b.Connection.SendScene("ignored");                      // traffic while quiet has not said hello
        // Only a, the first to join, is master, so b's scene count reaches one through this
        // message and not through b's own.
        a.Connection.SendScene("GameScene");
        Wait.Until(() => b.Scenes.Count == 1, "b follows a", a, b);

        quiet.Send((byte)MessageType.Hello);
        Wait.Until(() => { quiet.Pump(); return quiet.Received.Count > 0 && a.Joins.Count == 3; }, "quiet welcomed", a, b);

        // The welcome has to be the very first entry: had the relay passed on b's join or a's
        // scene while quiet was silent, that message would sit at index 0.
        Assert.Equal(MessageType.Welcome, quiet.Received[0]);
        Assert.Equal([a.Me, b.Me, new PlayerRef(2)], a.Joins);  // b (actor 3) was announced before quiet (actor 2)
        Assert.Equal(a.Me, b.Connection.Master);
    }

    [Fact]
    public void A_relay_without_a_secret_does_not_start()
    {
        // The constructor itself throws, so a missing secret shows up before Start is ever called.
        Assert.Throws<InvalidOperationException>(() => new RelayServer(new RelaySettings()));
    }

    [Fact]
    public void Garbage_is_dropped_and_counted_and_the_relay_keeps_serving()
    {
        using var a = _relay.Join("a");
        using var b = _relay.Join("b");
        using (var udp = new UdpClient())
        {
            // The fixed seed keeps the sequence repeatable on a given runtime. Random.Next
            // excludes its upper bound, so datagrams are 1 to 199 bytes long.
            var random = new Random(7);
            var bytes = new byte[200];
            for (int i = 0; i < 50; i++)
            {
                random.NextBytes(bytes);
                udp.Send(bytes, random.Next(1, bytes.Length), new IPEndPoint(IPAddress.Loopback, _relay.Port));
            }
        }
        // These travel over a's joined connection, so they reach the relay as messages from an
        // admitted peer. Welcome is a defined type, yet it counts as malformed here too.
        byte[][] malformed =
        [
            [0xFF, 1, 2, 3],
            [(byte)MessageType.Spawn, 1, 0],
            [(byte)MessageType.State, 1, 0, 0, 1, 200],
            [(byte)MessageType.Scene, 200, 65, 66],
            [(byte)MessageType.Welcome, 1, 1],
        ];
        foreach (var message in malformed)
            a.Connection.SendRaw(message);
        a.Connection.SendScene("GameScene");
        Wait.Until(() => b.Scenes.Count == 1, "a's real message still arrives", a, b);

        // Exactly five are counted: the 50 datagrams from the unconnected UDP socket do not enter
        // this statistic.
        Assert.Equal(malformed.Length, _relay.Server.Statistics.MalformedMessages);
        using var c = _relay.Join("c");
        Assert.True(c.Joined);
    }

    [Fact]
    public void A_killed_socket_is_reported_as_left_within_the_disconnect_timeout()
    {
        using var a = _relay.Join("a");
        using var b = _relay.Join("b");
        Wait.Until(() => a.Joins.Count == 2, "a learns of b", a, b);

        // Started before the abort so that the measured time covers the whole detection. The limit
        // leaves one second beyond the protocol's timeout for polling and scheduling.
        var clock = Stopwatch.StartNew();
        b.Connection.Abort();
        Wait.Until(() => a.Leaves.Count == 1, "a learns b is gone", a);

        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(NetProtocol.DisconnectTimeoutMs + 1000), $"took {clock.Elapsed}");
        Assert.Equal([b.Me], a.Leaves);
    }

    [Fact]
    public void A_peer_stalled_for_three_seconds_keeps_its_seat_and_its_connection()
    {
        using var a = _relay.Join("a");
        using var stalled = _relay.Join("stalled", manualMode: true);
        Wait.Until(() => a.Joins.Count == 2, "a learns of the stalled peer", a);

        // The stalled peer sends nothing at all, as a device too busy to run its network loop.
        var clock = Stopwatch.StartNew();
        // Checking on each pass, and not just at the end, fails the test at the moment a leave is
        // reported. The loop pumps a alone.
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            a.Pump();
            Assert.Empty(a.Leaves);
            Thread.Sleep(1);
        }

        a.Connection.SendScene("GameScene");
        Wait.Until(() => stalled.Scenes.Count == 1, "the stalled peer hears from the session again", a, stalled);
        Assert.Equal(ConnectionStatus.Joined, stalled.Connection.Status);
        Assert.Empty(a.Leaves);
    }

    [Fact]
    public void Peers_see_the_relay_going_away()
    {
        using var a = _relay.Join("a");
        _relay.Server.Stop();
        Wait.Until(() => a.Disconnected is not null, "a disconnected", a);
        Assert.Equal(ConnectionStatus.Closed, a.Connection.Status);
    }

    public void Dispose() => _relay.Dispose();
}
