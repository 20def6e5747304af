using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Zandrel.Netcode.Relay;

namespace Zandrel.Bench.Netcode;

/// <summary>
/// How many two-player sessions one relay carries: the relay runs in this process (so its CPU time is
/// this process's), the players in a child process. Each round doubles the load until the relay needs
/// more than one core or stops delivering.
/// </summary>
internal static class LoadBench
{
    public sealed record Round(int Sessions, double RelayCores, double Delivered, double SendRateAchieved,
        double BytesSentPerPlayer, double BytesReceivedPerPlayer, double PacketsSentPerPlayer)
    {
        /// <summary>Relay CPU per datagram it handled (each player's datagrams come in once and go out once).</summary>
        public double MicrosecondsPerForward => RelayCores * 1e6 / (Sessions * 2 * PacketsSentPerPlayer);
    }

    public sealed record Result(double SocketMicroseconds, IReadOnlyList<Round> Rounds);

    public static Result Run(int seconds)
    {
        double socket = SocketBaseline.SendAndReceiveMicroseconds();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare UDP send + receive: {socket:F2} us per datagram"));
        var rounds = new List<Round>();
        foreach (int sessions in new[] { 250, 500, 750, 1000, 1250, 1500 })
        {
            var round = RunRound(sessions, seconds);
            if (round is null)
                break;
            rounds.Add(round);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{sessions,5} sessions: relay {round.RelayCores:F2} cores, delivered {round.Delivered:P2}, send rate {round.SendRateAchieved:P1}, " +
                $"{round.BytesSentPerPlayer * 8 / 1000:F1} kbit/s up and {round.BytesReceivedPerPlayer * 8 / 1000:F1} kbit/s down per player"));
            if (round.RelayCores > 1.0 || round.Delivered < 0.99 || round.SendRateAchieved < 0.97)
                break;
        }
        return new Result(socket, rounds);
    }

    private static Round? RunRound(int sessions, int seconds)
    {
        string secret = BenchSecret.Create();
        using var relay = new RelayServer(new RelaySettings { TicketSecret = secret });
        relay.Start();

        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        foreach (string arg in new[] { "clients", relay.Port.ToString(CultureInfo.InvariantCulture), sessions.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        start.Environment[BenchSecret.EnvironmentVariable] = secret;
        using var child = Process.Start(start)!;

        var self = Process.GetCurrentProcess();
        TimeSpan cpuAtStart = default;
        long wallAtStart = 0;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line == "STEADY")
            {
                self.Refresh();
                cpuAtStart = self.TotalProcessorTime;
                wallAtStart = Stopwatch.GetTimestamp();
            }
            else if (line.StartsWith("DONE", StringComparison.Ordinal))
            {
                self.Refresh();
                double cores = (self.TotalProcessorTime - cpuAtStart).TotalSeconds / Stopwatch.GetElapsedTime(wallAtStart).TotalSeconds;
                var f = line.Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
                child.WaitForExit();
                double players = f["peers"], time = f["seconds"];
                return new Round(sessions, cores, f["received"] / f["sent"],
                    f["sent"] / (players * time * LoadClients.SendHz * 2),
                    f["bytesSent"] / players / time, f["bytesReceived"] / players / time, f["packetsSent"] / players / time);
            }
            else
            {
                Console.WriteLine($"  clients: {line}");
            }
        }
        child.WaitForExit();
        return null;
    }
}
