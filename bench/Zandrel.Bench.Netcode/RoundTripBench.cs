/*
 * Times small reliable messages over loopback along three paths: a plain LiteNetLib echo, a relay
 * on several partitions and a relay on one. Run sets up all three and takes one sample of each per
 * turn, discards the warm-up turns and condenses the rest to percentiles. RawEcho and RelayRpc
 * each connect fully in their constructor, so Sample times only the message's trip. Waiting goes
 * through SpinUntil, whose condition also polls the connections: without that polling the clients'
 * callbacks would not run and the wait could not end.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using System.Numerics;
using LiteNetLib;
using Zandrel.Bench.Shared;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;
using Zandrel.Netcode.Relay;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// Round trip of a remote call through the relay (A calls B's object, B's handler calls A's object
/// back) against a raw LiteNetLib echo of the same size, both reliable-ordered on loopback, both
/// polled in a tight loop and flushed at once; through a relay on several partitions and on one.
/// </summary>
internal static class RoundTripBench
{
    /// <summary>
    /// Turns that run in full but are not recorded, so connection start-up and JIT compilation
    /// weigh less on the figures; 3300 turns are made in all.
    /// </summary>
    private const int Warmup = 300;
    private const int Samples = 3000;

    public sealed record Result(Percentiles Raw, Percentiles Relay, Percentiles OnePartition);

    /// <summary>
    /// The three paths are sampled in turn, one round trip each, so the machine's load (shared with
    /// other builds) falls on all of them alike and the ratios hold even when the times move.
    /// </summary>
    public static Result Run(int relayThreads)
    {
        using var raw = new RawEcho();
        using var relay = new RelayRpc(relayThreads);
        using var one = new RelayRpc(1);
        var rawSamples = new List<double>(Samples);
        var relaySamples = new List<double>(Samples);
        var oneSamples = new List<double>(Samples);
        for (int i = 0; i < Warmup + Samples; i++)
        {
            double r = raw.Sample(), n = relay.Sample(), o = one.Sample();
            if (i < Warmup)
                continue;
            rawSamples.Add(r);
            relaySamples.Add(n);
            oneSamples.Add(o);
        }
        var result = new Result(Percentiles.Of(rawSamples), Percentiles.Of(relaySamples), Percentiles.Of(oneSamples));
        Console.WriteLine($"round trip  raw echo: median {result.Raw.Median:F3} ms, p99 {result.Raw.P99:F3} ms");
        Console.WriteLine($"round trip relay rpc: median {result.Relay.Median:F3} ms, p99 {result.Relay.P99:F3} ms ({relayThreads} partitions)");
        Console.WriteLine($"round trip relay rpc: median {result.OnePartition.Median:F3} ms, p99 {result.OnePartition.P99:F3} ms (1 partition)");
        return result;
    }

    /// <summary>
    /// The server answers from its own network thread, while the client's events run on the
    /// measuring thread inside PollEvents.
    /// </summary>
    private sealed class RawEcho : IDisposable
    {
        /// <summary>
        /// As long as the arguments in RelayRpc, so that the paths carry equal payloads.
        /// </summary>
        private readonly byte[] _payload = new byte[16];
        private readonly LiteNetManager _server;
        private readonly LiteNetManager _client;
        private readonly EchoListener _clientListener = new(echo: false);
        private readonly LiteNetPeer _peer;

        public RawEcho()
        {
            var serverListener = new EchoListener(echo: true);
            // UnsyncedEvents raises the server's callbacks without PollEvents, which is why no
            // code here polls the server.
            _server = new LiteNetManager(serverListener) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
            // Listener and manager need each other, so the manager is filled in afterwards, but
            // before Start lets messages arrive.
            serverListener.Manager = _server;
            // Port 0 lets the system pick a free port, which the client then reads from LocalPort.
            _server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
            _client = new LiteNetManager(_clientListener) { AutoRecycle = true, IPv6Enabled = false };
            _client.Start();
            _peer = _client.Connect("127.0.0.1", _server.LocalPort, "echo");
            SpinUntil(() => { _client.PollEvents(); return _peer.ConnectionState == ConnectionState.Connected; });
        }

        public double Sample()
        {
            // Taken before sending, so that only an answer arriving after this point ends the
            // wait.
            int before = _clientListener.Received;
            long start = Stopwatch.GetTimestamp();
            _peer.Send(_payload, DeliveryMethod.ReliableOrdered);
            // Has the queued message sent now rather than at the library's next update, whose
            // interval would otherwise be part of the time.
            _client.TriggerUpdate();
            SpinUntil(() => { _client.PollEvents(); return _clientListener.Received > before; });
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public void Dispose()
        {
            _client.Stop();
            _server.Stop();
        }
    }

    /// <summary>
    /// Holds a relay and two joined players. One thread pumps both, so the sample includes B's
    /// handler, which runs inside B's Pump.
    /// </summary>
    private sealed class RelayRpc : IDisposable
    {
        private readonly byte[] _arguments = new byte[16];  // damage amount, damage type, hit point: the size of RPC_ApplyDamage
        private readonly RelayServer _relay;
        private readonly RpcPeer _a = new();
        /// <summary>
        /// Only B answers; if A did too, a single call would bounce between them without end.
        /// </summary>
        private readonly RpcPeer _b = new() { Echo = true };

        public RelayRpc(int threads)
        {
            string secret = BenchSecret.Create();
            _relay = new RelayServer(new RelaySettings { TicketSecret = secret, Threads = threads });
            _relay.Start();
            var tickets = new RelayTicketSigner(secret);
            foreach (var peer in new[] { _a, _b })
            {
                peer.Connection.Connect("127.0.0.1", _relay.Port,
                    new ConnectRequest(tickets.Issue(Guid.NewGuid().ToString("N"), DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)), "rtt", 2, "GameScene"));
                // Joins one peer after the other, and pumps both so that the first also handles
                // what arrives while the second joins.
                SpinUntil(() => { _a.Pump(); _b.Pump(); return peer.Connection.Status == ConnectionStatus.Joined; });
                peer.Own = NetworkId.Create(peer.Connection.LocalPlayer, 1);
                peer.Connection.SendSpawn(new SpawnMessage(peer.Own, "NetworkPlayer", Vector3.Zero, Quaternion.Identity,
                    peer.Connection.LocalPlayer, peer.Connection.LocalPlayer));
            }
            // Sample addresses A's Other and B's answer addresses B's Other, so both must be known
            // before the first call.
            SpinUntil(() => { _a.Pump(); _b.Pump(); return _a.Other.IsValid && _b.Other.IsValid; });
        }

        public double Sample()
        {
            int before = _a.Calls;
            long start = Stopwatch.GetTimestamp();
            _a.Connection.SendRpc(_a.Other, 1, _arguments);
            _a.Connection.Flush();
            SpinUntil(() => { _a.Pump(); _b.Pump(); return _a.Calls > before; });
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        public void Dispose()
        {
            // The players leave while the relay is still running, and the relay goes last.
            _a.Connection.Disconnect();
            _b.Connection.Disconnect();
            _relay.Dispose();
        }
    }

    /// <summary>
    /// Calls the condition repeatedly until it holds, and throws after 30 seconds so a lost
    /// connection cannot hang the bench. Yielding instead of sleeping keeps timer granularity out
    /// of the samples.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
                throw new TimeoutException("round-trip benchmark stalled");
            Thread.Yield();
        }
    }

    /// <summary>
    /// Learns the partner's object in one of two ways: from the welcome message if it was there at
    /// joining, or from OnSpawned if it came later.
    /// </summary>
    private sealed class RpcPeer : NullConnectionListener
    {
        public RpcPeer() => Connection = new RelayConnection(this);

        public RelayConnection Connection { get; }
        public bool Echo { get; init; }
        public NetworkId Own { get; set; }
        public NetworkId Other { get; private set; }
        public int Calls { get; private set; }

        public void Pump() => Connection.Poll();

        public override void OnSpawned(SpawnMessage spawn) => Other = spawn.Id;

        public override void OnJoined(WelcomeMessage welcome)
        {
            foreach (var snapshot in welcome.Objects)
                Other = snapshot.Spawn.Id;
        }

        public override void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments)
        {
            // Counted on both sides, but only A's count ends a sample; it rises when B's call
            // comes back.
            Calls++;
            if (!Echo)
                return;
            Connection.SendRpc(Other, method, arguments);
            // Sends the answer at once, as Sample does for the call, so neither direction waits
            // for a later flush.
            Connection.Flush();
        }
    }

    /// <summary>
    /// Used at both ends of the raw path: the server's instance sends back what it gets, the
    /// client's only counts.
    /// </summary>
    private sealed class EchoListener(bool echo) : ILiteNetEventListener
    {
        public LiteNetManager? Manager { get; set; }
        public int Received { get; private set; }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            Received++;
            if (!echo)
                return;
            // Returns just the unread part of the packet, which is the payload without the
            // library's header.
            peer.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), DeliveryMethod.ReliableOrdered);
            Manager!.TriggerUpdate();
        }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Accept();
        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        /// <summary>
        /// Errors are not reported here; one that stops the echo shows up as the timeout in
        /// SpinUntil.
        /// </summary>
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
