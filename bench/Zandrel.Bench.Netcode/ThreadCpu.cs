namespace Zandrel.Bench.Netcode;

/// <summary>CPU time of this process's threads by name (Linux: /proc/self/task), to see which relay thread is busiest.</summary>
internal static class ThreadCpu
{
    private const double ClockTicksPerSecond = 100;

    /// <summary>Seconds of CPU per thread id, with the thread's name.</summary>
    public static Dictionary<int, (string Name, double Seconds)> Sample()
    {
        var result = new Dictionary<int, (string, double)>();
        if (!Directory.Exists("/proc/self/task"))
            return result;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                string name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                // Fields after the name in parentheses: state is the 3rd, utime the 14th, stime the 15th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double seconds = (long.Parse(fields[11]) + long.Parse(fields[12])) / ClockTicksPerSecond;
                result[int.Parse(Path.GetFileName(task))] = (name, seconds);
            }
            catch (IOException)
            {
                // the thread ended between the listing and the read
            }
        }
        return result;
    }

    /// <summary>The busiest threads between two samples, as "name cores" pairs.</summary>
    public static string Busiest(Dictionary<int, (string Name, double Seconds)> before, Dictionary<int, (string Name, double Seconds)> after, double wallSeconds, int count = 6) =>
        string.Join(", ", after
            .Select(t => (t.Value.Name, Cores: (t.Value.Seconds - (before.TryGetValue(t.Key, out var b) ? b.Seconds : 0)) / wallSeconds))
            .OrderByDescending(t => t.Cores).Take(count)
            .Select(t => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t.Name} {t.Cores:F2}")));
}
