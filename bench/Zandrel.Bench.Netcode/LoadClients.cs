using System.Diagnostics;
using System.Globalization;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// The child process of the load measurement: many simulated players, driven in manual mode by a
/// few threads at 30 sends a second. Prints "STEADY" once every pair streams, then "DONE ..." with
/// its counters after the measured window.
/// </summary>
internal static class LoadClients
{
    public const double SendHz = 30;

    public static int Run(string[] args)
    {
        int port = int.Parse(args[0], CultureInfo.InvariantCulture);
        int sessions = int.Parse(args[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        var tickets = new RelayTicketSigner(Environment.GetEnvironmentVariable(BenchSecret.EnvironmentVariable)!);

        var peers = Enumerable.Range(0, sessions * 2).Select(_ => new LoadPeer()).ToArray();
        int threadCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        int phase = 0; // 0 joining, 1 streaming, 2 stopping
        var threads = new List<Thread>();
        for (int t = 0; t < threadCount; t++)
        {
            var slice = peers.Where((_, i) => i % threadCount == t).ToArray();
            var thread = new Thread(() => Drive(slice, port, tickets, () => Volatile.Read(ref phase))) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }

        var joinClock = Stopwatch.StartNew();
        while (!peers.All(p => p.Ready))
        {
            if (peers.Any(p => p.Failed) || joinClock.Elapsed > TimeSpan.FromSeconds(120))
            {
                Console.WriteLine($"FAILED joined={peers.Count(p => p.Ready)}/{peers.Length}");
                return 1;
            }
            Thread.Sleep(50);
        }
        Volatile.Write(ref phase, 1);
        Thread.Sleep(2000); // settle into the streaming rhythm before measuring

        var start = Snapshot(peers);
        var window = Stopwatch.StartNew();
        Console.WriteLine("STEADY");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var end = Snapshot(peers);
        double elapsed = window.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"DONE peers={peers.Length} seconds={elapsed:F3} sent={end.Sent - start.Sent} received={end.Received - start.Received} bytesSent={end.BytesSent - start.BytesSent} bytesReceived={end.BytesReceived - start.BytesReceived} packetsSent={end.PacketsSent - start.PacketsSent}"));
        Volatile.Write(ref phase, 2);
        foreach (var thread in threads)
            thread.Join();
        return 0;
    }

    private static void Drive(LoadPeer[] peers, int port, RelayTicketSigner tickets, Func<int> phase)
    {
        int connected = 0;
        var tick = TimeSpan.FromSeconds(1 / SendHz);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (phase() < 2)
        {
            // Connect a few more each pass so the relay sees a ramp, not one burst.
            for (int i = 0; i < 25 && connected < peers.Length; i++, connected++)
                peers[connected].Connection.Connect("127.0.0.1", port, new ConnectRequest(
                    tickets.Issue(Guid.NewGuid().ToString("N"), DateTimeOffset.UtcNow, TimeSpan.FromMinutes(5)), "", 2, "GameScene"));
            bool streaming = phase() == 1;
            for (int i = 0; i < connected; i++)
            {
                var peer = peers[i];
                peer.Connection.Poll();
                if (streaming && peer.Ready)
                    peer.Stream();
                peer.Connection.Flush();
            }
            next += tick;
            var wait = next - clock.Elapsed;
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            else
                next = clock.Elapsed;
        }
        foreach (var peer in peers)
            peer.Connection.Disconnect();
    }

    private static Counters Snapshot(LoadPeer[] peers)
    {
        var c = new Counters();
        foreach (var p in peers)
        {
            c.Sent += p.StatesSent;
            c.Received += p.StatesReceived;
            c.BytesSent += p.Connection.BytesSent;
            c.BytesReceived += p.Connection.BytesReceived;
            c.PacketsSent += p.Connection.PacketsSent;
        }
        return c;
    }

    private sealed class Counters
    {
        public long Sent, Received, BytesSent, BytesReceived, PacketsSent;
    }
}
