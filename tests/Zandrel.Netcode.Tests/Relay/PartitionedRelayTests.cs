/*
 * Starts one relay with several threads and checks that players cannot tell which partition serves
 * them. The main test pairs 24 peers into duels, lets each spawn an object, exchanges 40 rounds of
 * states, calls and streams, then has one peer of each duel leave. Each stage waits for the one
 * before it, since later messages refer to ids received earlier. The other tests cover starting on
 * a port already in use and the permitted range of thread counts.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;
using Zandrel.Netcode.Tests.Support;

namespace Zandrel.Netcode.Tests.Relay;

/// <summary>A relay serving on several sockets of one port: peers spread over them, sessions span them.</summary>
public sealed class PartitionedRelayTests
{
    private const int Threads = 4;
    private const int Duels = 12;
    /// <summary>
    /// Each payload is the update number cast to a byte, so this must stay at 255 or below for the
    /// sequence checks to hold.
    /// </summary>
    private const int Updates = 40;

    [Fact]
    public void Duels_spread_over_the_partitions_keep_every_message_in_order_and_hear_each_leave()
    {
        using var relay = new RelayHarness(s => s.Threads = Threads);
        var peers = new List<TestPeer>();
        try
        {
            // Every second unnamed join fills the session opened by the one before, so 24 joins
            // give 12 sessions.
            for (int i = 0; i < Duels * 2; i++)
                peers.Add(relay.Join($"p{i}"));   // joining any: the relay pairs them two by two
            var all = peers.ToArray();
            Wait.Until(() => peers.All(p => p.Connection.Players.Count == 2), "every peer meets its opponent", all);
            Assert.Equal(Duels, relay.Server.SessionCount);
            // If all peers landed on one partition, nothing below would cross between sockets, so
            // the test insists on at least two in use.
            Assert.True(relay.Server.PeersPerPartition.Count(n => n > 0) > 1, $"peers per partition: {string.Join(", ", relay.Server.PeersPerPartition)}");

            // Counter 1 can be used by every peer: within a duel the actors differ, and the same
            // id in another duel belongs to another session.
            foreach (var peer in peers)
                peer.Connection.SendSpawn(new SpawnMessage(NetworkId.Create(peer.Me, 1), "NetworkPlayer", Vector3.Zero, Quaternion.Identity, peer.Me, peer.Me));
            Wait.Until(() => peers.All(p => p.Spawns.Count == 1), "every peer sees its opponent's fighter", all);
            var writer = new NetDataWriter();
            for (int update = 1; update <= Updates; update++)
            {
                foreach (var peer in peers)
                {
                    var id = NetworkId.Create(peer.Me, 1);
                    peer.Connection.SendState(id, 0, [(byte)update], reliable: true);
                    // States and streams go out for the peer's own object, but the call targets
                    // the opponent's, because calls are delivered to the target's state authority.
                    peer.Connection.SendRpc(peer.Spawns[0].Id, 1, [(byte)update]);
                    StreamMessage.Begin(writer, id, update);
                    StreamMessage.PutSection(writer, 1, [(byte)update]);
                    peer.Connection.SendStream(writer);
                }
                foreach (var peer in peers)
                    peer.Pump();
            }
            // Only behaviour 0 and the calls are awaited. Streams use behaviour 1 and may lose
            // messages, so waiting for all 40 could time out.
            Wait.Until(() => peers.All(p => p.States.Count(s => s.Behaviour == 0) == Updates && p.Rpcs.Count == Updates), "every update arrives", all);

            foreach (var peer in peers)
            {
                byte[] sequence = [.. Enumerable.Range(1, Updates).Select(n => (byte)n)];
                Assert.Equal(sequence, peer.States.Where(s => s.Behaviour == 0).Select(s => s.Payload[0]));
                Assert.Equal(sequence, peer.Rpcs.Select(r => r.Arguments[0]));
                Assert.All(peer.Rpcs, r => Assert.Equal(peer.Spawns[0].Id.Spawner, r.Source));
                var streamed = peer.States.Where(s => s.Behaviour == 1).Select(s => (int)s.Payload[0]).ToArray();
                // Comparing with a sorted copy accepts gaps but no reordering: 1, 3, 4 passes and
                // 1, 4, 3 fails.
                Assert.Equal(streamed.Order(), streamed);   // some may be lost on a busy machine, none out of order
            }

            // The first of each duel leaves; its opponent, wherever its socket is, hears of it.
            var leavers = peers.Where(p => p.Me.Actor == 1).ToList();
            var stayers = peers.Except(leavers).ToArray();
            foreach (var leaver in leavers)
                leaver.Connection.Disconnect();
            Wait.Until(() => stayers.All(p => p.Leaves.Count == 1 && p.Despawns.Count == 1), "every opponent hears the leave", stayers);
            // Still twelve, because a session lives on while one player remains in it.
            Assert.Equal(Duels, relay.Server.SessionCount);
            Assert.Equal(0, relay.Server.Statistics.MalformedMessages + relay.Server.Statistics.RefusedMessages);
        }
        finally
        {
            // Runs before the using declaration disposes the relay, so the peers close first even
            // when an assertion fails.
            foreach (var peer in peers)
                peer.Dispose();
        }
    }

    [Fact]
    public void A_relay_on_several_sockets_will_not_share_its_port_with_another_one()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free port, and the socket stays bound, so the port is
        // certain to be occupied when the relay starts.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        using var relay = new RelayServer(new RelaySettings { TicketSecret = RelayHarness.Secret, Port = port, Threads = Threads });

        // Constructing the relay with a taken port succeeds; the failure comes from Start, where
        // the port is bound.
        var error = Assert.Throws<SocketException>(() => relay.Start());
        Assert.Equal(SocketError.AddressAlreadyInUse, error.SocketErrorCode);
    }

    /// <summary>
    /// The two values lie just outside the accepted range, one below the minimum and one above
    /// MaxThreads.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(RelayServer.MaxThreads + 1)]
    public void A_thread_count_out_of_range_is_refused(int threads)
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RelayServer(new RelaySettings { TicketSecret = RelayHarness.Secret, Threads = threads }));
        Assert.Contains("Relay:Threads", error.Message);
    }
}
