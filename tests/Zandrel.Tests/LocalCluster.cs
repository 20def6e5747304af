using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Sdk;
using Zandrel.Game.Player;
using Zandrel.Server;
using Zandrel.Server.Storage;

namespace Zandrel.Tests;

/// <summary>
/// The local cluster of deploy/cluster-start.sh (PostgreSQL, two API nodes, HAProxy, two standalone
/// relays, real processes on loopback) in a throwaway folder, stopped with deploy/cluster-stop.sh.
/// A third API node in this process, on the same database, seeds accounts and reads what the relays reported.
/// </summary>
public sealed class LocalCluster : IAsyncDisposable
{
    private static readonly string RepoRoot = typeof(LocalCluster).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "RepoRoot").Value!;
    private static readonly string Configuration = typeof(LocalCluster).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "Configuration").Value!;

    private readonly string _folder;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    private LocalCluster(string folder, IReadOnlyDictionary<string, string> settings, ZandrelServer seeder)
    {
        _folder = folder;
        Settings = settings;
        Seeder = seeder;
    }

    /// <summary>The cluster's folder: each part's data folder and log, pids/, cluster.env.</summary>
    public string Folder => _folder;

    /// <summary>What cluster-start.sh wrote to cluster.env.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    public ZandrelServer Seeder { get; }

    public Uri Node(int number) => new(Settings[$"ZANDREL_CLUSTER_API_{number}"]);

    /// <summary>What a game process needs to use API node <paramref name="number"/> of the cluster.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment(int number) => new Dictionary<string, string?>
    {
        ["ZANDREL__Backend__Url"] = Node(number).AbsoluteUri,
        ["ZANDREL__Backend__Mode"] = "remote",
        ["ZANDREL__Backend__TitleId"] = Settings["ZANDREL_CLUSTER_TITLE_ID"],
    };

    /// <summary>Why the cluster cannot start here, or null.</summary>
    public static string? MissingPart()
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        bool OnPath(string program) => path.Any(folder => File.Exists(Path.Combine(folder, program)));
        if (!OnPath("haproxy"))
            return "HAProxy is not installed (.ci/install installs it); the local cluster needs it.";
        var postgres = OnPath("initdb") || (Directory.Exists("/usr/lib/postgresql")
            && Directory.GetDirectories("/usr/lib/postgresql").Any(d => File.Exists(Path.Combine(d, "bin", "initdb"))));
        return postgres ? null : "PostgreSQL is not installed (.ci/install installs it); the local cluster needs it.";
    }

    public static async Task<LocalCluster> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-cluster-").FullName;
        // The probed ports may be taken before the cluster binds them; then the start fails and another range is tried.
        for (var attempt = 1; ; attempt++)
        {
            var start = await RunAsync("cluster-start.sh", [folder, "--no-build"], FreePortRange(6));
            if (start.ExitCode == 0)
                break;
            await RunAsync("cluster-stop.sh", [folder], null);
            Assert.True(attempt < 3, "the cluster did not start: " + start);
        }
        var settings = File.ReadAllLines(Path.Combine(folder, "cluster.env"))
            .Select(line => line.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var seeder = await ZandrelServer.StartAsync(new ZandrelServerOptions
        {
            DataFolder = Path.Combine(folder, "seeder"),
            Urls = ["http://127.0.0.1:0"],
            Settings = new Dictionary<string, string?>
            {
                ["Storage:Provider"] = "PostgreSql",
                ["Storage:ConnectionString"] = settings["ZANDREL_CLUSTER_POSTGRES"],
                ["Accounts:TitleId"] = settings["ZANDREL_CLUSTER_TITLE_ID"],
                ["Relay:Enabled"] = "false",
                ["Relay:RelayKey"] = File.ReadAllText(Path.Combine(folder, "secrets", "relay-key")).Trim(),
                ["Logging:LogLevel:Default"] = "Warning",
            },
        });
        return new LocalCluster(folder, settings, seeder);
    }

    /// <summary>A verified account made through API node <paramref name="node"/>, owned by <paramref name="deviceId"/>, with <paramref name="stats"/>.</summary>
    public Task<BackendClient> AccountAsync(int node, string email, string password, string name, string deviceId, PlayerStats stats) =>
        LoopbackBackend.SeedAccountAsync(new BackendClient(_http, Node(node)), Seeder, email, password, name, deviceId, stats);

    public BackendClient Client(int node) => new(_http, Node(node));

    /// <summary>Kills one part of the cluster (its name as in pids/, e.g. "relay-1") as a machine that went away.</summary>
    public void Kill(string part)
    {
        var pid = int.Parse(File.ReadAllText(Path.Combine(_folder, "pids", part + ".pid")).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.GetProcessById(pid);
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Every stay in a relay session, as the relays reported them.</summary>
    public async Task<IReadOnlyList<RelayVisitRecord>> VisitsAsync()
    {
        await using var db = await Seeder.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        return await db.RelayVisits.AsNoTracking().ToListAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Seeder.DisposeAsync();
        Npgsql.NpgsqlConnection.ClearAllPools();
        var stop = await RunAsync("cluster-stop.sh", [_folder], null);
        _http.Dispose();
        Assert.True(stop.ExitCode == 0, "the cluster did not stop: " + stop);
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static async Task<GameProcess.Result> RunAsync(string script, IReadOnlyList<string> args, int? basePort)
    {
        var start = new ProcessStartInfo(Path.Combine(RepoRoot, "deploy", script))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["ZANDREL_CLUSTER_CONFIGURATION"] = Configuration;
        if (basePort is { } port)
            start.Environment["ZANDREL_CLUSTER_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
        return new GameProcess.Result(process.ExitCode, await output, await errors);
    }

    // Six ports in a row, free for TCP and UDP on loopback at the moment of asking.
    private static int FreePortRange(int count)
    {
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var first = Random.Shared.Next(20000, 60000);
            if (Enumerable.Range(first, count).All(IsFree))
                return first;
        }
        throw new InvalidOperationException("no free range of loopback ports");
    }

    private static bool IsFree(int port)
    {
        try
        {
            using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            tcp.Bind(new IPEndPoint(IPAddress.Loopback, port));
            using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            udp.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
