using System.Net.Http.Json;
using Microsoft.Data.Sqlite;
using Zandrel.Backend.Sdk;
using Zandrel.Backend.Contracts;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Config;
using Zandrel.Game.Shell;
using Zandrel.Server;
using Zandrel.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Zandrel.Game.Tests.Backend;

/// <summary>
/// The headless game against the real server on a loopback port, with a throwaway SQLite database
/// and a server clock the test sets. Replies are awaited with <see cref="Pump"/>.
/// </summary>
public abstract class BackendFixture : GameFixture, IAsyncLifetime
{
    public const string AdminKey = "admin-key-for-game-tests-0123456789";
    public const string Password = "secret-pass";
    public const string TitleId = "Zandrel";

    private static int _names;
    private readonly string _folder = Directory.CreateTempSubdirectory("zandrel-game-backend-").FullName;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    protected FixedClock ServerClock { get; } = new(new DateTimeOffset(2026, 3, 5, 14, 7, 9, TimeSpan.Zero));

    protected ZandrelServer Server { get; private set; } = null!;

    protected FixedReachability Internet { get; } = new(true);

    protected static BackendManager Backend => BackendManager.instance ?? throw new InvalidOperationException("No backend client.");

    /// <summary>Extra server settings for the next start, e.g. the mail peer.</summary>
    protected Dictionary<string, string?> ServerSettings { get; } = new();

    protected Action<Zandrel.Server.Mail.EmailSettings>? ConfigureMail { get; set; }

    /// <summary>Server services to put in place of the real ones for the next start, e.g. the chain lookup.</summary>
    protected Action<IServiceCollection>? ConfigureServices { get; set; }

    public virtual async Task InitializeAsync()
    {
        EngineRuntime.Services.Reachability = Internet;
        await StartServerAsync();
    }

    /// <summary>Starts (or restarts, on the same database and port when given) the server.</summary>
    protected async Task StartServerAsync(int port = 0)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Admin:Key"] = AdminKey,
            ["Accounts:TitleId"] = TitleId,
            ["RateLimits:PerAddress"] = "100000",
            ["RateLimits:PerAccount"] = "100000",
            // The lowest count the server takes: the tests create many accounts.
            ["Accounts:PasswordIterations"] = "100000",
            ["Logging:LogLevel:Default"] = "Warning",
            // Bot wins are paid at once here; the tests of their verification by replay turn it on.
            ["Replays:VerifyBotWins"] = "false",
        };
        foreach (var (k, v) in ServerSettings) settings[k] = v;
        Server = await ZandrelServer.StartAsync(new ZandrelServerOptions
        {
            DataFolder = _folder,
            Urls = [$"http://127.0.0.1:{port}"],
            Clock = ServerClock,
            Settings = settings,
            ConfigureMail = ConfigureMail,
            ConfigureServices = ConfigureServices,
        });
    }

    protected async Task StopServerAsync()
    {
        await Server.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }

    /// <summary>Registers the scenes against this server and loads <paramref name="scene"/>.</summary>
    protected void StartGame(string scene = nameof(Scenes.SplashScene)) =>
        StartShell(scene, new GameSettings { BackendUrl = Server.Address.AbsoluteUri, TitleId = TitleId, GameWalletAddress = GameWallet });

    public const string GameWallet = "0xAbCdEf0123456789aBcDeF0123456789AbCdEf01";

    /// <summary>An account with the data registration leaves, logged in through the game and on the main menu.</summary>
    protected async Task<(BackendClient Client, string Id, string Email, string Name)> LoggedInAsync(Dictionary<string, string?>? data = null, Dictionary<string, string?>? serverData = null)
    {
        var account = await SeededAccountAsync(data, serverData);
        StartGame(nameof(Scenes.Authentication));
        LoginAndReachMenu(account.Email);
        return account;
    }

    /// <summary>A new account with the data registration leaves (and <paramref name="data"/> over it), not logged in.</summary>
    protected async Task<(BackendClient Client, string Id, string Email, string Name)> SeededAccountAsync(Dictionary<string, string?>? data = null, Dictionary<string, string?>? serverData = null)
    {
        var account = await AccountAsync();
        // Claimed today, so no daily refill saves the stats behind a test's back.
        var all = new Dictionary<string, string?>
        {
            ["deviceId"] = DeviceId,
            ["AccountVerificationStatus"] = "False",
            ["PlayerEmailSaved"] = "Saved",
            ["PrevClaimedTime"] = DateTime.UtcNow.ToString(System.Globalization.CultureInfo.CurrentCulture),
        };
        foreach (var (k, v) in data ?? new()) all[k] = v;
        // Stats and the other numbers worth money are the server's: seeded as its operators set them.
        await AdminSetDataAsync(account.PlayerId, all);
        if (serverData is not null) await StoreAsync(account.PlayerId, serverData);
        return account;
    }

    /// <summary>As <see cref="LoggedInAsync"/>, with the account verified: the menu then mails no code on the way in (its popup would cover others).</summary>
    protected Task<(BackendClient Client, string Id, string Email, string Name)> VerifiedLoggedInAsync(Dictionary<string, string?>? data = null) =>
        LoggedInAsync(data, serverData: new Dictionary<string, string?> { [Zandrel.Game.Player.PlayerKeys.AccountVerification_Key] = "True" });

    protected void Pump(Func<bool> condition, int seconds = 30)
    {
        try
        {
            Host.PumpUntil(condition, TimeSpan.FromSeconds(seconds));
        }
        catch (TimeoutException e)
        {
            // What the player saw and the game said last is what a reader of a failed run needs.
            var lines = Log.Entries.TakeLast(20).Select(entry => $"  [{entry.Type}] {entry.Message}");
            throw new TimeoutException($"{e.Message}\nPopup: {PopupText ?? "none"}; loading panel: {LoadingText ?? "none"}\nLast log lines:\n{string.Join('\n', lines)}", e);
        }
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of game time while letting replies arrive.</summary>
    protected void PumpFor(float seconds)
    {
        var end = Host.Clock.RealtimeSinceStartup + seconds;
        Host.PumpUntil(() => Host.Clock.RealtimeSinceStartup >= end, TimeSpan.FromSeconds(60));
    }

    protected BackendClient NewClient() => new(_http, Server.Address);

    /// <summary>An account made directly on the server; the returned client is logged in to it.</summary>
    protected async Task<(BackendClient Client, string PlayerId, string Email, string Name)> AccountAsync(string? name = null)
    {
        name ??= "player" + Interlocked.Increment(ref _names);
        var email = name + "@example.com";
        var client = NewClient();
        var result = await client.RegisterAsync(new RegisterRequest(email, name, Password, name));
        Assert.True(result.Succeeded, result.Error?.Report);
        Assert.True((await client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(email))).Succeeded);
        return (client, result.Value.Profile.PlayerId, email, name);
    }

    protected static async Task SetDataAsync(BackendClient client, Dictionary<string, string?> data) =>
        Assert.True((await client.UpdatePlayerDataAsync(new DataUpdateRequest(data))).Succeeded);

    /// <summary>Writes player data as the server's own functions do, past the checks of the player API.</summary>
    protected Task StoreAsync(string playerId, Dictionary<string, string?> data) =>
        Server.Services.GetRequiredService<IPlayerDataStore>().UpdateAsync(playerId, data, "test", CancellationToken.None);

    /// <summary>Sets player data as the operators do (any key, the stats among them), through the administrator endpoint.</summary>
    protected async Task AdminSetDataAsync(string playerId, Dictionary<string, string?> data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, $"admin/players/{Uri.EscapeDataString(playerId)}/data/update"))
        {
            Content = JsonContent.Create(new { data }),
        };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var reply = await _http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    protected static async Task<IReadOnlyDictionary<string, string>> DataAsync(BackendClient client)
    {
        var result = await client.GetPlayerDataAsync(new DataGetRequest());
        Assert.True(result.Succeeded, result.Error?.Report);
        return result.Value.Data;
    }

    protected async Task SetTitleDataAsync(Dictionary<string, string?> data)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, "admin/title-data/update"))
        {
            Content = JsonContent.Create(new { data }),
        };
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var reply = await _http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
    }

    protected async Task<string> AdminGetAsync(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server.Address, path));
        request.Headers.Add("X-Admin-Key", AdminKey);
        using var reply = await _http.SendAsync(request);
        Assert.True(reply.IsSuccessStatusCode, path);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>Logs in through the backend client with e-mail and waits for the main menu, past its start sequence ("Please Wait...", then the administrator prompts).</summary>
    protected void LoginAndReachMenu(string email)
    {
        Backend.LoginWithEmail(email, Password, null);
        Pump(() => ActiveScene == nameof(Scenes.MainMenu));
        PastMenuStart();
    }

    public virtual async Task DisposeAsync()
    {
        try
        {
            await Server.DisposeAsync();
        }
        catch (ObjectDisposedException)
        {
        }
        SqliteConnection.ClearAllPools();
        _http.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
