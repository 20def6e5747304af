using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;
using Zandrel.Game.Player;
using Zandrel.Server;
using Zandrel.Server.Storage;

namespace Zandrel.Tests;

/// <summary>
/// The real server (with its relay) on a loopback port and a throwaway SQLite database, for games
/// started as processes: <see cref="GameEnvironment"/> points them at it instead of an embedded one.
/// </summary>
public sealed class LoopbackBackend : IAsyncDisposable
{
    public const string TitleId = "Zandrel";
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly string _folder;
    private readonly bool _ownsFolder;

    private LoopbackBackend(ZandrelServer server, string folder, bool ownsFolder)
    {
        Server = server;
        _folder = folder;
        _ownsFolder = ownsFolder;
    }

    public ZandrelServer Server { get; }

    /// <summary>The settings a game process needs to use this server: its address, and no embedded server.</summary>
    public IReadOnlyDictionary<string, string?> GameEnvironment => new Dictionary<string, string?>
    {
        ["ZANDREL__Backend__Url"] = Server.Address.AbsoluteUri,
        ["ZANDREL__Backend__Mode"] = "remote",
        ["ZANDREL__Backend__TitleId"] = TitleId,
    };

    /// <param name="folder">The database's folder, kept after the server stops; a throwaway one when null.</param>
    public static async Task<LoopbackBackend> StartAsync(string? folder = null)
    {
        var ownsFolder = folder is null;
        folder ??= Directory.CreateTempSubdirectory("zandrel-test-server-").FullName;
        var server = await ZandrelServer.StartAsync(new ZandrelServerOptions
        {
            DataFolder = folder,
            Urls = ["http://127.0.0.1:0"],
            Settings = new Dictionary<string, string?>
            {
                ["Accounts:TitleId"] = TitleId,
                ["RateLimits:PerAddress"] = "100000",
                ["RateLimits:PerAccount"] = "100000",
                // The lowest count the server takes: the tests create many accounts.
                ["Accounts:PasswordIterations"] = "100000",
                ["Relay:Enabled"] = "true",
                ["Logging:LogLevel:Default"] = "Warning",
            },
        });
        return new LoopbackBackend(server, folder, ownsFolder);
    }

    /// <summary>
    /// A verified account owned by <paramref name="deviceId"/> with <paramref name="stats"/>, its daily
    /// Battle Key refill already claimed today; the returned client is logged in to it.
    /// </summary>
    public Task<BackendClient> AccountAsync(string email, string password, string name, string deviceId, PlayerStats stats) =>
        SeedAccountAsync(new BackendClient(_http, Server.Address), Server, email, password, name, deviceId, stats);

    /// <summary>Registers through <paramref name="client"/> and stores the account's data through <paramref name="store"/>'s server (one on the same database).</summary>
    public static async Task<BackendClient> SeedAccountAsync(BackendClient client, ZandrelServer store, string email, string password, string name, string deviceId, PlayerStats stats)
    {
        var registered = await client.RegisterAsync(new RegisterRequest(email, name, password, name));
        Assert.True(registered.Succeeded, registered.Error?.Report);
        Assert.True((await client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(email))).Succeeded);
        var data = new Dictionary<string, string?>
        {
            [PlayerKeys.DeviceId_Key] = deviceId,
            [PlayerKeys.AccountVerification_Key] = "True",
            [PlayerKeys.PlayerEmailSaved_key] = "Saved",
            [PlayerKeys.PrevClaimedTimed_Key] = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture),
            [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(stats),
        };
        // Stats are the server functions' to write, not the player API's: stored as they would store them.
        await store.Services.GetRequiredService<IPlayerDataStore>()
            .UpdateAsync(registered.Value.Profile.PlayerId, data, "test", CancellationToken.None);
        return client;
    }

    public static async Task<PlayerStats> StatsAsync(BackendClient client)
    {
        var result = await client.GetPlayerDataAsync(new DataGetRequest());
        Assert.True(result.Succeeded, result.Error?.Report);
        return PlayerJson.ReadStats(result.Value.Data[PlayerKeys.PlayerStats_key]);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        _http.Dispose();
        if (!_ownsFolder) return;
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
