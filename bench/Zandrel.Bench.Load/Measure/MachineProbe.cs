using System.Diagnostics;
using System.Globalization;

namespace Zandrel.Bench.Load.Measure;

/// <summary>
/// What the machine does beside the players: its load average, and the cores the server (when it was
/// started here) and this load generator kept busy since the last <see cref="Sample"/>.
/// </summary>
internal sealed class MachineProbe(Func<TimeSpan>? serverCpu)
{
    private TimeSpan _serverCpu = serverCpu?.Invoke() ?? TimeSpan.Zero;
    private TimeSpan _ownCpu = Process.GetCurrentProcess().TotalProcessorTime;
    private long _at = Stopwatch.GetTimestamp();

    public static string LoadAverage() => string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

    public static double LoadAverageOneMinute() => double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>Average busy cores of the server (NaN when it runs elsewhere) and of this process since the last sample.</summary>
    public (double Server, double Own) Sample()
    {
        var now = Stopwatch.GetTimestamp();
        var seconds = Stopwatch.GetElapsedTime(_at, now).TotalSeconds;
        var server = serverCpu?.Invoke() ?? TimeSpan.Zero;
        var own = Process.GetCurrentProcess().TotalProcessorTime;
        var cores = (serverCpu is null ? double.NaN : (server - _serverCpu).TotalSeconds / seconds, (own - _ownCpu).TotalSeconds / seconds);
        (_serverCpu, _ownCpu, _at) = (server, own, now);
        return cores;
    }
}
