/*
 * Measures raw LiteNetLib connects and one-way messages, the figures the relay results are divided
 * by. One server serves both phases: first a new client per connect, then a single sender whose
 * messages go out one at a time. The server's Listener counts events on the library's own thread,
 * while the benchmark thread waits in Spin for those counts to move. Each phase drops its first
 * rounds as warm-up.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Net;
using LiteNetLib;
using Zandrel.Bench.Shared;

namespace Zandrel.Bench.Session;

/// <summary>
/// The same run's floor: LiteNetLib on loopback with no relay and no engine, polled in a tight
/// loop: a connection handshake (connect until both ends report it) and a one-way reliable message
/// of the damage call's size.
/// </summary>
internal static class RawBaselines
{
    public sealed record Result(Percentiles Connect, Percentiles OneWay);

    public static Result Run(int samples)
    {
        var serverEvents = new Listener();
        // With UnsyncedEvents the server's callbacks run without PollEvents, so nothing here polls
        // the server; the clients lack it and must be polled.
        var server = new LiteNetManager(serverEvents) { UnsyncedEvents = true, AutoRecycle = true, IPv6Enabled = false };
        // Port 0 lets the system pick a free port, which the clients read from LocalPort.
        server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);

        var connects = new List<double>();
        // With samples at 300 this makes 120 connects, of which the first 20 are dropped and 100
        // recorded.
        for (int i = 0; i < 20 + samples / 3; i++)
        {
            var clientEvents = new Listener();
            var client = new LiteNetManager(clientEvents) { AutoRecycle = true, IPv6Enabled = false };
            client.Start();
            // The server's count grows across all clients, so it is compared with its value before
            // this connect; the client's listener is new each round and can be compared with 0.
            int before = serverEvents.Connected;
            long start = Stopwatch.GetTimestamp();
            client.Connect("127.0.0.1", server.LocalPort, "baseline");
            // Asks the library's thread to send now, so the figure does not include waiting for
            // its next periodic update.
            client.TriggerUpdate();
            Spin(() => { client.PollEvents(); return clientEvents.Connected > 0 && serverEvents.Connected > before; });
            if (i >= 20) connects.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            client.Stop();
        }

        var sender = new LiteNetManager(new Listener()) { AutoRecycle = true, IPv6Enabled = false };
        sender.Start();
        var peer = sender.Connect("127.0.0.1", server.LocalPort, "baseline");
        Spin(() => { sender.PollEvents(); return peer.ConnectionState == ConnectionState.Connected; });
        var payload = new byte[24];
        var oneWay = new List<double>();
        // With samples at 300 this sends 400 messages and records the last 300.
        for (int i = 0; i < 100 + samples; i++)
        {
            // Read before the send: the message may arrive before the next line runs, and a later
            // reading would wait for one that had already come.
            int before = serverEvents.Received;
            long start = Stopwatch.GetTimestamp();
            peer.Send(payload, DeliveryMethod.ReliableOrdered);
            sender.TriggerUpdate();
            Spin(() => serverEvents.Received > before);
            if (i >= 100) oneWay.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        sender.Stop();
        server.Stop();
        var result = new Result(Percentiles.Of(connects), Percentiles.Of(oneWay));
        Console.WriteLine($"raw connect: median {result.Connect.Median:F3} ms; raw one-way: median {result.OneWay.Median:F3} ms");
        return result;
    }

    /// <summary>
    /// Tests the condition before anything else, so one already true returns at once; a wait of
    /// over 30 seconds throws instead of hanging the run.
    /// </summary>
    private static void Spin(Func<bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("baseline stalled");
            Thread.Yield();
        }
    }

    private sealed class Listener : ILiteNetEventListener
    {
        /// <summary>
        /// Written by whichever thread raises the events and read by the spinning one, hence the
        /// Interlocked writes and Volatile reads.
        /// </summary>
        private int _connected;
        private int _received;

        public int Connected => Volatile.Read(ref _connected);

        public int Received => Volatile.Read(ref _received);

        public void OnConnectionRequest(LiteConnectionRequest request) => request.Accept();
        public void OnPeerConnected(LiteNetPeer peer) => Interlocked.Increment(ref _connected);
        /// <summary>
        /// The reader is not recycled here because each manager is created with AutoRecycle.
        /// </summary>
        public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) => Interlocked.Increment(ref _received);
        public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) { }
        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
        public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
        public void OnMessageDelivered(LiteNetPeer peer, object userData) { }
    }
}
