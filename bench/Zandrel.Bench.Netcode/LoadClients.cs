/*
 * Simulates the players of a load round against a relay on the same machine. Run creates two peers
 * per session, splits them over a few threads running Drive, and steers those threads through one
 * shared phase number: join, stream, stop. It waits until every peer is ready, lets the traffic
 * settle, and takes a Snapshot of the summed counters on either side of the window. The
 * differences go to standard output, which the parent process parses, so the wording of those
 * lines is a contract with LoadBench.
 */
using System.Diagnostics;
using System.Globalization;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// The child process of the load measurement: many simulated players, driven in manual mode by a
/// few threads at the recorded duel's stream rate. Prints "STEADY" once every pair streams, then "DONE ..." with
/// its counters after the measured window.
/// </summary>
internal static class LoadClients
{
    /// <summary>
    /// Number of batches one send interval is cut into; at 25 sends a second the 40 ms interval has
    /// a batch every 5 ms.
    /// </summary>
    private const int SendGroups = 8;

    public static int Run(string[] args)
    {
        // The order is the one in which LoadBench.RunRound adds the arguments, after the leading
        // "clients" is cut off.
        int port = int.Parse(args[0], CultureInfo.InvariantCulture);
        int sessions = int.Parse(args[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        var traffic = DuelTraffic.Decode(args[3]);
        var tickets = new RelayTicketSigner(Environment.GetEnvironmentVariable(BenchSecret.EnvironmentVariable)!);

        var peers = Enumerable.Range(0, sessions * 2).Select(_ => new LoadPeer(traffic)).ToArray();
        // Half the logical processors, held between 1 and 8: a single processor gives 0, raised to
        // 1, and 32 give 16, lowered to 8.
        int threadCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        int phase = 0; // 0 joining, 1 streaming, 2 stopping
        var threads = new List<Thread>();
        for (int t = 0; t < threadCount; t++)
        {
            // Deals the peers out in turn, so each is polled and sent for by one thread only.
            var slice = peers.Where((_, i) => i % threadCount == t).ToArray();
            double sendHz = traffic.Of(MessageType.Stream).PerSecond;
            var thread = new Thread(() => Drive(slice, port, tickets, sendHz, () => Volatile.Read(ref phase))) { IsBackground = true };
            threads.Add(thread);
            thread.Start();
        }

        var joinClock = Stopwatch.StartNew();
        while (!peers.All(p => p.Ready))
        {
            // One refused peer is enough to give up. The driving threads are background threads,
            // so returning here does not leave the process hanging on them.
            if (peers.Any(p => p.Failed) || joinClock.Elapsed > TimeSpan.FromSeconds(120))
            {
                Console.WriteLine($"FAILED joined={peers.Count(p => p.Ready)}/{peers.Length}");
                return 1;
            }
            Thread.Sleep(50);
        }
        Volatile.Write(ref phase, 1);
        Thread.Sleep(2000); // settle into the streaming rhythm before measuring

        // Counters run from the peer's creation, so only the difference of two snapshots leaves
        // out joining and settling.
        var start = Snapshot(peers);
        var window = Stopwatch.StartNew();
        Console.WriteLine("STEADY");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var end = Snapshot(peers);
        double elapsed = window.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"DONE peers={peers.Length} seconds={elapsed:F3} sent={end.Sent - start.Sent} received={end.Received - start.Received} bytesSent={end.BytesSent - start.BytesSent} bytesReceived={end.BytesReceived - start.BytesReceived} packetsSent={end.PacketsSent - start.PacketsSent} packetsReceived={end.PacketsReceived - start.PacketsReceived}"));
        Volatile.Write(ref phase, 2);
        foreach (var thread in threads)
            thread.Join();
        return 0;
    }

    private static void Drive(LoadPeer[] peers, int port, RelayTicketSigner tickets, double sendHz, Func<int> phase)
    {
        int connected = 0;
        var tick = TimeSpan.FromSeconds(1 / sendHz);
        var clock = Stopwatch.StartNew();
        var next = TimeSpan.Zero;
        while (phase() < 2)
        {
            // Connect a few more each pass so the relay sees a ramp, not one burst.
            for (int i = 0; i < 25 && connected < peers.Length; i++, connected++)
                peers[connected].Connection.Connect("127.0.0.1", port, new ConnectRequest(
                    tickets.Issue(Guid.NewGuid().ToString("N"), DateTimeOffset.UtcNow, TimeSpan.FromMinutes(5)), "", 2, "GameScene"));
            // Read once per pass, so streaming starts for the whole slice at a pass boundary.
            bool streaming = phase() == 1;
            // Players' frames are not in step: spread this thread's sends over the interval in a few
            // groups, rather than one burst a real relay would never see.
            var intervalStart = next;
            for (int group = 0; group < SendGroups; group++)
            {
                // Steps by the group count: with 20 peers connected, group 0 serves peers 0, 8 and
                // 16.
                for (int i = group; i < connected; i += SendGroups)
                {
                    var peer = peers[i];
                    peer.Connection.Poll();
                    if (streaming && peer.Ready)
                        peer.Send(sendHz);
                    peer.Connection.Flush();
                }
                // Waits for a point on the clock, not a fixed time, so work done in the group does
                // not stretch the interval. A late group does not wait at all.
                var wait = intervalStart + tick * (group + 1) / SendGroups - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                    Thread.Sleep(wait);
            }
            next += tick;
            // More than one interval behind, the schedule restarts from now instead of catching up
            // in a burst: with a 40 ms tick, next at 400 ms and the clock at 450 ms, next becomes
            // 450 ms.
            if (clock.Elapsed - next > tick)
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
            c.Sent += p.Sent;
            c.Received += p.Received;
            c.BytesSent += p.Connection.BytesSent;
            c.BytesReceived += p.Connection.BytesReceived;
            c.PacketsSent += p.Connection.PacketsSent;
            c.PacketsReceived += p.Connection.PacketsReceived;
        }
        return c;
    }

    private sealed class Counters
    {
        public long Sent, Received, BytesSent, BytesReceived, PacketsSent, PacketsReceived;
    }
}
