using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Chain;

namespace Zandrel.Server.Tests.Support;

/// <summary>
/// The real server on a loopback port with a throwaway SQLite database in a temp folder, a clock
/// the test moves, and the test chain. Each harness is one independent server.
/// </summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string AdminKey = "admin-key-for-tests-0123456789abcdef";
    public const string Password = "correct-horse";

    private static int _names;

    private ServerHarness(ZandrelServer server, ManualClock clock, TestTransferValidator chain, string folder)
    {
        Server = server;
        Clock = clock;
        Chain = chain;
        Folder = folder;
        Http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public ZandrelServer Server { get; }
    public ManualClock Clock { get; }
    public TestTransferValidator Chain { get; }
    public string Folder { get; }

    /// <summary>Shared by every client of this harness, as the game shares one.</summary>
    public HttpClient Http { get; }

    public static Task<ServerHarness> StartAsync(IDictionary<string, string?>? settings = null, SmtpTestServer? smtp = null, string? folder = null) =>
        StartAsync(settings, smtp, folder, null);

    public static async Task<ServerHarness> StartAsync(IDictionary<string, string?>? settings, SmtpTestServer? smtp, string? folder, Action<IServiceCollection>? services,
        TimeSpan? idleStop = null)
    {
        folder ??= Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        var all = new Dictionary<string, string?>
        {
            ["Admin:Key"] = AdminKey,
            ["RateLimits:PerAddress"] = "100000",
            ["RateLimits:PerAccount"] = "100000",
            ["RateLimits:FormPostsPerAddress"] = "100000",
            ["RateLimits:WrongAdminKeysPerAddress"] = "100000",
            // The lowest count the server takes: the tests create many accounts.
            ["Accounts:PasswordIterations"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
            // Bot wins are paid at once here; the tests of their verification by replay turn it on.
            ["Replays:VerifyBotWins"] = "false",
        };
        if (smtp is not null)
        {
            foreach (var (key, value) in smtp.Settings)
                all[key] = value;
        }
        // A null value leaves the key unset, so the server's own default applies.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            if (value is null)
                all.Remove(key);
            else
                all[key] = value;
        }
        var clock = new ManualClock();
        var chain = new TestTransferValidator();
        var server = await ZandrelServer.StartAsync(new ZandrelServerOptions
        {
            DataFolder = folder,
            Urls = ["http://127.0.0.1:0"],
            Clock = clock,
            IdleStop = idleStop,
            Settings = all,
            ConfigureMail = smtp is null ? null : mail => mail.ServerCertificateValidation = smtp.TrustTestCertificate,
            ConfigureServices = s =>
            {
                s.AddSingleton<ITransferValidator>(chain);
                services?.Invoke(s);
            },
        });
        return new ServerHarness(server, clock, chain, folder);
    }

    public BackendClient NewClient() => new(Http, Server.Address);

    /// <summary>Registers a fresh account; the returned client is logged in to it.</summary>
    public async Task<Player> RegisterAsync(string? name = null)
    {
        name ??= "player" + Interlocked.Increment(ref _names);
        var email = name + "@example.com";
        var client = NewClient();
        var result = await client.RegisterAsync(new RegisterRequest(email, name, Password, name));
        Assert.True(result.Succeeded, result.Error?.Report);
        return new Player(client, result.Value.Profile.PlayerId, email, name);
    }

    public HttpClient AdminHttp()
    {
        var http = new HttpClient { BaseAddress = Server.Address, Timeout = TimeSpan.FromSeconds(30) };
        http.DefaultRequestHeaders.Add("X-Admin-Key", AdminKey);
        return http;
    }

    /// <summary>Sets a player's data as an operator does, economy numbers included.</summary>
    public async Task SeedAsync(string playerId, IDictionary<string, string?> data)
    {
        using var admin = AdminHttp();
        using var reply = await admin.PostAsJsonAsync($"admin/players/{playerId}/data/update", new { data });
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    public Task SeedAsync(Player player, string key, string? value) => SeedAsync(player.PlayerId, new Dictionary<string, string?> { [key] = value });

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}
