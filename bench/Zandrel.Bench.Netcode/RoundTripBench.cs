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
/// polled in a tight loop and flushed at once, measured one after the other in this run.
/// </summary>
internal static class RoundTripBench
{
    private const int Warmup = 300;
    private const int Samples = 3000;

    public sealed record Result(Percentiles Raw, Percentiles Relay);

    public static Result Run(int relayThreads)
    {
        var raw = RawEcho();
        var relay = RelayRpc(relayThreads);
        Console.WriteLine($"round trip  raw echo: median {raw.Median:F3} ms, p99 {raw.P99:F3} ms");
        Console.WriteLine($"round trip relay rpc: median {relay.Median:F3} ms, p99 {relay.P99:F3} ms");
        return new Result(raw, relay);
    }

    private static Percentiles RawEcho()
    {
        var serverListener = new EchoListener(echo: true);
        var server = new LiteNetManager(serverListener) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
        serverListener.Manager = server;
        server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        var clientListener = new EchoListener(echo: false);
        var client = new LiteNetManager(clientListener) { AutoRecycle = true, IPv6Enabled = false };
        client.Start();
        var peer = client.Connect("127.0.0.1", server.LocalPort, "echo");
        SpinUntil(() => { client.PollEvents(); return peer.ConnectionState == ConnectionState.Connected; });

        var payload = new byte[16];
        var samples = new List<double>(Samples);
        for (int i = 0; i < Warmup + Samples; i++)
        {
            int before = clientListener.Received;
            long start = Stopwatch.GetTimestamp();
            peer.Send(payload, DeliveryMethod.ReliableOrdered);
            client.TriggerUpdate();
            SpinUntil(() => { client.PollEvents(); return clientListener.Received > before; });
            if (i >= Warmup)
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        client.Stop();
        server.Stop();
        return Percentiles.Of(samples);
    }

    private static Percentiles RelayRpc(int threads)
    {
        string secret = BenchSecret.Create();
        using var relay = new RelayServer(new RelaySettings { TicketSecret = secret, Threads = threads });
        relay.Start();
        var tickets = new RelayTicketSigner(secret);
        var a = new RpcPeer();
        var b = new RpcPeer { Echo = true };
        foreach (var peer in new[] { a, b })
        {
            peer.Connection.Connect("127.0.0.1", relay.Port,
                new ConnectRequest(tickets.Issue(Guid.NewGuid().ToString("N"), DateTimeOffset.UtcNow, TimeSpan.FromMinutes(1)), "rtt", 2, "GameScene"));
            SpinUntil(() => { a.Pump(); b.Pump(); return peer.Connection.Status == ConnectionStatus.Joined; });
            peer.Own = NetworkId.Create(peer.Connection.LocalPlayer, 1);
            peer.Connection.SendSpawn(new SpawnMessage(peer.Own, "NetworkPlayer", Vector3.Zero, Quaternion.Identity,
                peer.Connection.LocalPlayer, peer.Connection.LocalPlayer));
        }
        SpinUntil(() => { a.Pump(); b.Pump(); return a.Other.IsValid && b.Other.IsValid; });

        var arguments = new byte[16];  // damage amount, damage type, hit point: the size of RPC_ApplyDamage
        var samples = new List<double>(Samples);
        for (int i = 0; i < Warmup + Samples; i++)
        {
            int before = a.Calls;
            long start = Stopwatch.GetTimestamp();
            a.Connection.SendRpc(a.Other, 1, arguments);
            a.Connection.Flush();
            SpinUntil(() => { a.Pump(); b.Pump(); return a.Calls > before; });
            if (i >= Warmup)
                samples.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        a.Connection.Disconnect();
        b.Connection.Disconnect();
        return Percentiles.Of(samples);
    }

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
            Calls++;
            if (!Echo)
                return;
            Connection.SendRpc(Other, method, arguments);
            Connection.Flush();
        }
    }

    private sealed class EchoListener(bool echo) : ILiteNetEventListener
    {
        public LiteNetManager? Manager { get; set; }
        public int Received { get; private set; }

        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            Received++;
            if (!echo)
                return;
            peer.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), DeliveryMethod.ReliableOrdered);
            Manager!.TriggerUpdate();
        }

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Accept();
        public void OnPeerConnected(LiteNetPeer peer) { }
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
