using Microsoft.Extensions.Configuration;
using Zandrel.Game.Config;
using Zandrel.Server;

namespace Zandrel;

/// <summary>
/// The game's own backend for a machine without a hosted one: with "Backend:Mode" "embedded" (the
/// default) and nothing answering at the configured loopback address, the server starts inside this
/// process on that address, its database in the profile's "server" folder. A second copy of the
/// game (another --profile) finds it answering and uses it. "Backend:Mode" "remote" never starts one.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    public const string EmbeddedMode = "embedded";
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);

    private readonly ZandrelServer? _server;

    private EmbeddedBackend(ZandrelServer? server) => _server = server;

    /// <summary>True when this process runs the server.</summary>
    public bool IsRunningHere => _server is not null;

    /// <summary>Starts the server here when the settings ask for it and no server answers yet.</summary>
    public static EmbeddedBackend StartIfNeeded(string dataFolder)
    {
        var settings = GameSettings.Load(dataFolder);
        var mode = Configuration(dataFolder)["Backend:Mode"] ?? EmbeddedMode;
        var url = new Uri(settings.BackendUrl);
        if (!string.Equals(mode, EmbeddedMode, StringComparison.OrdinalIgnoreCase) || !url.IsLoopback || Answers(url))
            return new EmbeddedBackend(null);
        try
        {
            var server = ZandrelServer.StartAsync(new ZandrelServerOptions
            {
                DataFolder = Path.Combine(dataFolder, "server"),
                Urls = [url.GetLeftPart(UriPartial.Authority)],
                Settings = new Dictionary<string, string?>
                {
                    ["Accounts:TitleId"] = settings.TitleId,
                    // The game's console shows the server's warnings and errors, not every request.
                    ["Logging:LogLevel:Default"] = "Warning",
                },
            }).GetAwaiter().GetResult();
            Console.WriteLine($"Embedded backend listening on {server.Address}");
            return new EmbeddedBackend(server);
        }
        catch (IOException e)
        {
            // Another copy won the race for the port: use its server.
            Console.WriteLine("Embedded backend not started, using the one that answers: " + e.Message);
            return new EmbeddedBackend(null);
        }
    }

    /// <summary>The game's settings sources, for the one key <see cref="GameSettings"/> does not carry.</summary>
    private static IConfiguration Configuration(string dataFolder) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, GameSettings.AppSettingsFile), optional: true, reloadOnChange: false)
        .AddJsonFile(Path.Combine(Path.GetFullPath(dataFolder), GameSettings.UserSettingsFile), optional: true, reloadOnChange: false)
        .AddEnvironmentVariables(GameSettings.EnvironmentPrefix)
        .Build();

    private static bool Answers(Uri backend)
    {
        using var http = new HttpClient { Timeout = ProbeTimeout };
        try
        {
            using var reply = http.GetAsync(new Uri(backend, "health")).GetAwaiter().GetResult();
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
