/*
 * Gives window tests an X server to draw on, so that they need no real screen. Start tries display
 * numbers in turn, launches Xvfb and returns once its socket exists, or throws with the collected
 * error output after ten failed launches. The returned object owns the process, so the caller must
 * dispose it after the game has ended.
 */
using System.Diagnostics;

namespace Zandrel.Tests;

/// <summary>An Xvfb X server of our own on a free display number, stopped on disposal.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>":N", for the DISPLAY variable.</summary>
    public string Name { get; }

    /// <summary>Where the Xvfb program is, or null when it is not installed.</summary>
    public static string? ServerPath { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "Xvfb"))
            .FirstOrDefault(File.Exists);

    public static VirtualDisplay Start()
    {
        if (ServerPath is null) throw new InvalidOperationException("Xvfb is not installed.");
        var failures = new List<string>();
        // The first number depends on the process id, which keeps parallel test runs apart: id
        // 1234 gives 90 + 34 = 124. Numbers with a lock or socket file are skipped without
        // counting as failures.
        for (var number = 90 + Environment.ProcessId % 50; failures.Count < 10; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(ServerPath)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
                start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            // Both pipes are drained, as a full one would block the server.
            var errors = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            // WaitForExit serves as the pause between looks at the socket and returns early if the
            // server dies.
            while (!server.HasExited && !File.Exists(socket) && DateTime.UtcNow < deadline)
                server.WaitForExit(TimeSpan.FromMilliseconds(50));
            if (!server.HasExited && File.Exists(socket)) return new VirtualDisplay(server, $":{number}");
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            // The error text is complete only once the process has ended, so Result is read after
            // the wait.
            failures.Add($":{number}: {errors.Result.Trim()}");
            server.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start: " + string.Join("; ", failures));
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
