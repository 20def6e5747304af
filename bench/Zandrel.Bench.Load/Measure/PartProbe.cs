using System.Globalization;

namespace Zandrel.Bench.Load.Measure;

/// <summary>
/// The cores each part of a cluster this run did not start kept busy since the last <see cref="Sample"/>:
/// a part is a process and every process under it (PostgreSQL's backends under its postmaster), read
/// from /proc; "machine" is every core busy on the machine, whoever keeps it busy. A process that ended
/// has its time in the parent that waited for it (its children's time in /proc), so a part keeps the
/// time of the backends PostgreSQL starts and ends; only one not yet waited for is missed.
/// </summary>
internal sealed class PartProbe
{
    /// <summary>The kernel's clock ticks a second in /proc (USER_HZ, 100 on Linux).</summary>
    private const double TicksPerSecond = 100;

    public const string Machine = "machine";

    private readonly IReadOnlyList<(string Name, int Pid)> _parts;
    private Dictionary<string, long> _ticks;
    private long _at = System.Diagnostics.Stopwatch.GetTimestamp();

    public PartProbe(IReadOnlyList<(string Name, int Pid)> parts)
    {
        _parts = parts;
        _ticks = Read();
    }

    /// <summary>A probe of the same parts counting from now.</summary>
    public PartProbe Fresh() => new(_parts);

    /// <summary>
    /// The parts deploy/cluster-start.sh started in <paramref name="folder"/>: the processes named by
    /// its pids/*.pid files, and PostgreSQL's postmaster from its data folder.
    /// </summary>
    public static PartProbe FromCluster(string folder)
    {
        var parts = new List<(string, int)>();
        var postmaster = Path.Combine(folder, "postgres", "data", "postmaster.pid");
        if (File.Exists(postmaster))
            parts.Add(("postgres", FirstNumber(postmaster)));
        var pids = Path.Combine(folder, "pids");
        if (!Directory.Exists(pids) || parts.Count == 0)
            throw new ArgumentException($"{folder} holds no cluster that deploy/cluster-start.sh started (no pids folder or no PostgreSQL)");
        foreach (var file in Directory.GetFiles(pids, "*.pid").Order(StringComparer.Ordinal))
            parts.Add((Path.GetFileNameWithoutExtension(file), FirstNumber(file)));
        return new PartProbe(parts);
    }

    /// <summary>Busy cores of each part, then of the whole machine, since the last sample.</summary>
    public IReadOnlyList<(string Name, double Cores)> Sample()
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(_at, now).TotalSeconds;
        var ticks = Read();
        var cores = ticks.Select(t => (t.Key, (t.Value - _ticks.GetValueOrDefault(t.Key)) / TicksPerSecond / seconds)).ToList();
        (_ticks, _at) = (ticks, now);
        return cores;
    }

    public static string Text(IReadOnlyList<(string Name, double Cores)> cores) =>
        string.Join(", ", cores.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Name} {c.Cores:0.0}")));

    /// <summary>Each part's clock ticks (and the machine's busy ticks) so far, as /proc counts them.</summary>
    public IReadOnlyDictionary<string, long> Ticks() => Read();

    private Dictionary<string, long> Read()
    {
        var processes = new List<(int Pid, int Parent, long Ticks)>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
                continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
            {
                continue; // it ended while the folder was listed
            }

            // After the command's closing parenthesis: state, parent, ..., utime (11th), stime (12th), and the
            // same of its children that ended and were waited for (13th, 14th).
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            processes.Add((pid, int.Parse(fields[1], CultureInfo.InvariantCulture),
                fields[11..15].Sum(f => long.Parse(f, CultureInfo.InvariantCulture))));
        }

        var children = processes.ToLookup(p => p.Parent);
        var ticks = new Dictionary<string, long>();
        foreach (var (name, root) in _parts)
        {
            long sum = 0;
            var pending = new Stack<int>([root]);
            while (pending.TryPop(out var pid))
            {
                sum += processes.Where(p => p.Pid == pid).Sum(p => p.Ticks);
                foreach (var child in children[pid])
                    pending.Push(child.Pid);
            }

            ticks[name] = sum;
        }

        // The first line of /proc/stat: user nice system idle iowait irq softirq steal, in ticks.
        var machine = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Take(8)
            .Select(f => long.Parse(f, CultureInfo.InvariantCulture)).ToArray();
        ticks[Machine] = machine.Sum() - machine[3] - machine[4];
        return ticks;
    }

    private static int FirstNumber(string file) => int.Parse(File.ReadLines(file).First().Trim(), CultureInfo.InvariantCulture);
}
