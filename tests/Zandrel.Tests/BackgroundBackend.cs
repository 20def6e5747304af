using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;

namespace Zandrel.Tests;

/// <summary>
/// The backend a game copy starts in the background, as the players' machines run it: the settings
/// that have copies start and share it on a free loopback address, and a look at its process, which
/// is no child of the test's. Disposing ends every such backend still serving on the address.
/// </summary>
public sealed class BackgroundBackend : IAsyncDisposable
{
    public const string TitleId = LoopbackBackend.TitleId;
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A port the system has just handed out: the copies must know the address before anything listens.</summary>
    public Uri Url { get; } = FreeLoopbackUrl();

    /// <summary>The settings that make a game copy start (or use) the backend on <see cref="Url"/>.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment(TimeSpan idleStop) => new Dictionary<string, string?>
    {
        ["ZANDREL__Backend__Url"] = Url.AbsoluteUri,
        ["ZANDREL__Backend__Mode"] = "embedded",
        ["ZANDREL__Backend__TitleId"] = TitleId,
        ["ZANDREL__Backend__IdleStop"] = idleStop.ToString("c", CultureInfo.InvariantCulture),
        // The background backend reads the same variables: tests log in more often than players.
        ["ZANDREL__RateLimits__PerAddress"] = "100000",
        ["ZANDREL__RateLimits__PerAccount"] = "100000",
    };

    /// <summary>Where a copy run with --data-dir <paramref name="dataFolder"/> has its backend keep its database and log.</summary>
    public static string Folder(string dataFolder) => Path.Combine(dataFolder, DataFolder.BackendInDataDir);

    /// <summary>The backend's log in <paramref name="folder"/>, its data folder.</summary>
    public static string LogIn(string folder) => Path.Combine(folder, EmbeddedBackend.LogFileName);

    /// <summary>The processes serving as the background backend on <see cref="Url"/> right now.</summary>
    public IReadOnlyList<int> Servers()
    {
        var urls = Url.GetLeftPart(UriPartial.Authority);
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            string[] args;
            try
            {
                args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var at = Array.IndexOf(args, "--urls");
            if (args.Contains(BackendServerCommand.Option) && at >= 0 && at + 1 < args.Length && args[at + 1] == urls && IsRunning(pid)) found.Add(pid);
        }
        return found;
    }

    /// <summary>
    /// The one backend serving on <see cref="Url"/>. Looked for until one shows, with a generous bound: on a
    /// loaded machine the process list can lag behind the answer it already gave.
    /// </summary>
    public int Server()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        var servers = Servers();
        while (servers.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            servers = Servers();
        }
        Assert.True(servers.Count == 1, $"{servers.Count} backends serve on {Url}.");
        return servers[0];
    }

    public async Task<bool> AnswersAsync()
    {
        try
        {
            using var reply = await _http.GetAsync(new Uri(Url, "health"));
            return reply.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    /// <summary>A client of the background backend logged in to the account.</summary>
    public async Task<BackendClient> LoginAsync(string email, string password)
    {
        var client = new BackendClient(_http, Url);
        var login = await client.LoginWithEmailAsync(new EmailLoginRequest(email, password));
        Assert.True(login.Succeeded, login.Error?.Report);
        return client;
    }

    /// <summary>False once the process has ended, also when nobody has collected its exit (it is nobody's child).</summary>
    public static bool IsRunning(int pid) => DetachedProcess.IsRunning(pid);

    /// <summary>Waits for the process to end; it is no child, so its end is looked for, not awaited.</summary>
    public static async Task WaitForEndAsync(int pid, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (IsRunning(pid))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Process {pid} still runs after {timeout}.");
            await Task.Delay(100);
        }
    }

    /// <summary>SIGTERM, as a system shutting down or a player's kill sends it.</summary>
    public static void Terminate(int pid) => Assert.True(kill(pid, SigTerm) == 0, $"kill {pid} failed: {Marshal.GetLastPInvokeError()}");

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static Uri FreeLoopbackUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var pid in Servers())
        {
            Terminate(pid);
            await WaitForEndAsync(pid, Generous);
        }
        _http.Dispose();
    }
}
