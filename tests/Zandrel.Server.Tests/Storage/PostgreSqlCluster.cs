/*
 * Creates, starts and removes a private PostgreSQL server by running its command-line tools.
 * StartAsync finds the tools, initialises a data folder and starts the server on a probed port;
 * DisposeAsync stops it and deletes the folder. All commands go through RunAsync, which turns a
 * non-zero exit code into an InvalidOperationException, and StartAsync relies on that exception to
 * try again.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// A throwaway PostgreSQL cluster on a loopback port, made with initdb and pg_ctl when PostgreSQL is
/// installed (on PATH or in /usr/lib/postgresql/*/bin). Runs as the "postgres" user when the tests
/// run as root, since PostgreSQL refuses root.
/// </summary>
public sealed class PostgreSqlCluster : IAsyncDisposable
{
    private readonly string _bin;
    private readonly string _folder;

    private PostgreSqlCluster(string bin, string folder, int port)
    {
        _bin = bin;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>
    /// Searched once, when the type is initialised; null means that the tools were not found, and
    /// StartAsync then throws.
    /// </summary>
    public static string? BinFolder { get; } = FindBinFolder();

    public const string NotInstalled = "PostgreSQL is not installed (no initdb/pg_ctl on PATH or in /usr/lib/postgresql/*/bin); .ci/install installs it.";

    /// <summary>
    /// Carries no password because the cluster is set up with trust authentication. Nothing in this
    /// class creates the named database.
    /// </summary>
    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={Port};Username=zandrel;Database={database};Pooling=true";

    public static async Task<PostgreSqlCluster> StartAsync()
    {
        var bin = BinFolder ?? throw new InvalidOperationException(NotInstalled);
        var folder = Directory.CreateTempSubdirectory("zandrel-pg-").FullName;
        var data = Path.Combine(folder, "data");
        // The temporary folder belongs to root and is closed to others, so the postgres user could
        // not work in it without this.
        if (Environment.UserName == "root")
            await RunAsync("chown", ["-R", "postgres", folder]);
        // Skipping the sync here, like fsync=off below, saves time on data that is thrown away. It
        // holds through the death of a client process, but not through a crash of the machine.
        await RunAsPostgresAsync(Path.Combine(bin, "initdb"), ["-D", data, "-U", "zandrel", "--auth=trust", "-E", "UTF8", "--no-sync"]);
        // Another process may take the probed port before PostgreSQL binds it; then try another.
        for (var attempt = 1; ; attempt++)
        {
            // Probed anew on each attempt. The first two failures are swallowed whatever their
            // cause, and the third reaches the caller with the tool's output.
            var port = FreeLoopbackPort();
            try
            {
                // With -w the command returns once the server accepts connections, or fails after
                // 60 seconds. The socket goes into the cluster's own folder, so no shared
                // directory is needed.
                await RunAsPostgresAsync(Path.Combine(bin, "pg_ctl"),
                    ["-D", data, "-w", "-t", "60", "-l", Path.Combine(folder, "log.txt"), "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off", "start"]);
                return new PostgreSqlCluster(bin, folder, port);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // An immediate stop skips the closing checkpoint, which is of no use as the data is
            // deleted next, even if the stop fails.
            await RunAsPostgresAsync(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"]);
        }
        finally
        {
            Directory.Delete(_folder, true);
        }
    }

    // PostgreSQL cannot bind port 0 and report it, so a free port is taken from the system just before.
    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system choose. Disposing the probe on return frees the port again, which
        // leaves the gap that the retries cover.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// The "--" keeps runuser from reading the program's options as its own.
    /// </summary>
    private static Task RunAsPostgresAsync(string program, IReadOnlyList<string> args) =>
        Environment.UserName == "root" ? RunAsync("runuser", ["-u", "postgres", "--", program, .. args]) : RunAsync(program, args);

    private static async Task RunAsync(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read from the start, since a child that fills an unread pipe would
        // block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(120));
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await output} {await errors}");
    }

    /// <summary>
    /// PATH comes first, then the versioned folders in descending order, so 16 is tried before 15.
    /// Both tools must lie in the same folder, which keeps versions from being mixed.
    /// </summary>
    private static string? FindBinFolder()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        var candidates = path.Split(':', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (Directory.Exists("/usr/lib/postgresql"))
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin")));
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }
}
