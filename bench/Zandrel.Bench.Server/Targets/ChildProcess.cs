using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Zandrel.Bench.Server.Targets;

/// <summary>
/// A server started as a child process, found by the "Now listening on:" line it prints.
/// It runs under timeout(1), so it ends by itself even if this process dies first; disposing
/// asks it to stop with SIGTERM and kills it only if it does not.
/// </summary>
public sealed partial class ChildProcess : IAsyncDisposable
{
    private const int MaxLifetimeSeconds = 900;
    private const int SigTerm = 15;

    private readonly Process _process;
    private readonly Queue<string> _lastLines = new();
    private readonly TaskCompletionSource<IPEndPoint> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ChildProcess(Process process)
    {
        _process = process;
    }

    public IPEndPoint EndPoint { get; private set; } = null!;

    /// <summary>The server's own process id (the child of timeout(1)), as it reported it.</summary>
    public int ServerProcessId { get; private set; }

    /// <summary>CPU time the server has used so far, user and system, from /proc.</summary>
    public TimeSpan CpuTime()
    {
        // Fields 14 and 15 of /proc/PID/stat, counted after the parenthesised command name.
        var stat = File.ReadAllText($"/proc/{ServerProcessId}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11]) + long.Parse(fields[12]);
        return TimeSpan.FromSeconds(ticks / (double)ClockTicksPerSecond);
    }

    /// <summary>Prints the line a server started by this class must print before it listens.</summary>
    public static void AnnounceProcessId() => Console.WriteLine(ProcessIdPrefix + Environment.ProcessId);

    private const string ProcessIdPrefix = "Process id: ";

    // USER_HZ: 100 on every Linux architecture .NET runs on.
    private const int ClockTicksPerSecond = 100;

    public static async Task<ChildProcess> StartAsync(string fileName, IEnumerable<string> arguments, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("timeout")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-k", "10", MaxLifetimeSeconds.ToString(), fileName }.Concat(arguments))
        {
            start.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        var child = new ChildProcess(Process.Start(start) ?? throw new InvalidOperationException("Could not start " + fileName));
        _ = child.PumpAsync(child._process.StandardOutput);
        _ = child.PumpAsync(child._process.StandardError);
        var exited = child._process.WaitForExitAsync();
        var first = await Task.WhenAny(child._listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(120)));
        if (first != child._listening.Task)
        {
            var output = child.Output();
            await child.DisposeAsync();
            throw new InvalidOperationException($"{fileName} did not start listening:\n{output}");
        }

        child.EndPoint = child._listening.Task.Result;
        return child;
    }

    public string Output()
    {
        lock (_lastLines)
        {
            return string.Join('\n', _lastLines);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _ = Kill(_process.Id, SigTerm);
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await _process.WaitForExitAsync(grace.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        _process.Dispose();
    }

    private async Task PumpAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (_lastLines)
            {
                _lastLines.Enqueue(line);
                if (_lastLines.Count > 40)
                {
                    _lastLines.Dequeue();
                }
            }

            if (line.StartsWith(ProcessIdPrefix, StringComparison.Ordinal))
            {
                ServerProcessId = int.Parse(line[ProcessIdPrefix.Length..]);
            }

            var match = ListeningLine().Match(line);
            if (match.Success)
            {
                _listening.TrySetResult(new IPEndPoint(IPAddress.Loopback, int.Parse(match.Groups[1].Value)));
            }
        }
    }

    [GeneratedRegex(@"Now listening on: http://127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
