/*
 * Runs the server as a child process and learns its address from what it prints. StartAsync passes
 * the settings as command-line arguments, then waits until standard output names a listening
 * address or the process exits. Standard error is gathered all along and serves both the startup
 * failure message and the Errors property. KillAsync ends the process abruptly, and DisposeAsync
 * does so only if it is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zandrel.Server.Tests.Support;

/// <summary>
/// The built server (Zandrel.Server.dll beside the tests) in a process of its own on a free loopback
/// port, with the test harness's settings, so a test can kill it as the system would.
/// </summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _errors;

    private ServerProcess(Process process, Uri address, ConcurrentQueue<string> errors)
    {
        _process = process;
        Address = address;
        _errors = errors;
    }

    public Uri Address { get; }

    public string Errors => string.Join(Environment.NewLine, _errors);

    public static async Task<ServerProcess> StartAsync(string dataFolder, IDictionary<string, string>? settings = null)
    {
        // Prefers the dotnet host named by the environment, and otherwise finds dotnet through the
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        foreach (var arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Zandrel.Server.dll"), "--data-dir=" + dataFolder, "--urls=http://127.0.0.1:0" })
            start.ArgumentList.Add(arg);
        var all = new Dictionary<string, string>
        {
            ["Admin:Key"] = ServerHarness.AdminKey,
            ["RateLimits:PerAddress"] = "1000000",
            ["RateLimits:PerAccount"] = "1000000",
            ["Accounts:PasswordIterations"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        // Applied after the defaults, so a caller's value replaces the one under the same key.
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            all[key] = value;
        foreach (var (key, value) in all)
            start.ArgumentList.Add($"--{key}={value}");

        var process = Process.Start(start)!;
        var errors = new ConcurrentQueue<string>();
        // Completed by whichever comes first, the address or the exit; the Try methods make the
        // later one harmless. Continuations run asynchronously so that they do not hold up the
        // output handler.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && Listening().Match(text) is { Success: true } match)
                listening.TrySetResult(new Uri(match.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
                errors.Enqueue(text);
        };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("The server exited before listening: " + string.Join(Environment.NewLine, errors)));
        // Enabled only once the Exited handler is attached, so an early exit fails the wait at
        // once instead of running into the timeout.
        process.EnableRaisingEvents = true;
        // Reading goes on after the address is found, which keeps the child from blocking on a
        // full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, await listening.Task.WaitAsync(TimeSpan.FromMinutes(2)), errors);
        return server;
    }

    /// <summary>
    /// Each call makes a new client, which the caller disposes.
    /// </summary>
    public HttpClient AdminHttp()
    {
        var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
        http.DefaultRequestHeaders.Add("X-Admin-Key", ServerHarness.AdminKey);
        return http;
    }

    /// <summary>SIGKILL: nothing in the process runs after it.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        // Kill only requests the end. Waiting for the exit means the process is gone when this
        // returns, so a test can then start another on the same data folder.
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            await KillAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on (\S+)")]
    private static partial Regex Listening();
}
