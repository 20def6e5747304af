using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Microsoft.Extensions.Configuration;
using Zandrel.Game.Config;

namespace Zandrel;

/// <summary>
/// The game's own backend for a machine without a hosted one: with "Backend:Mode" "embedded" (the
/// default) and nothing answering at the configured loopback address, this copy starts the server
/// as a background process of its own on that address (see <see cref="BackendServerCommand"/>) and
/// waits for it to answer before the game starts. Every other copy finds it answering and uses it;
/// it outlives the copy that started it and stops by itself after "Backend:IdleStop" without players.
/// "Backend:Mode" "remote" never starts one.
/// </summary>
public static class EmbeddedBackend
{
    public const string EmbeddedMode = "embedded";
    public const string RemoteMode = "remote";
    private const string ModeKey = "Backend:Mode";
    private const string IdleStopKey = "Backend:IdleStop";

    /// <summary>The background backend's output, in its folder.</summary>
    public const string LogFileName = "server.log";
    public static readonly TimeSpan DefaultIdleStop = TimeSpan.FromMinutes(5);

    /// <summary>Long enough for a cold start on a busy machine; a start that fails is noticed sooner.</summary>
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan StartingProbeTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan StartingProbePause = TimeSpan.FromMilliseconds(200);

    /// <summary>Starts the backend in the background when the settings ask for it and none answers yet.</summary>
    /// <param name="serverFolder">Where a backend started here keeps its database and log.</param>
    public static void EnsureRunning(string dataFolder, string serverFolder)
    {
        var settings = GameSettings.Load(dataFolder);
        var config = Configuration(dataFolder);
        var url = new Uri(settings.BackendUrl);
        if (!IsEmbedded(config) || !url.IsLoopback) return;
        var idleStop = IdleStop(config);
        if (Answers(url, ProbeTimeout))
        {
            Console.WriteLine($"Backend at {url} answers; this copy uses it");
            return;
        }
        Directory.CreateDirectory(serverFolder);
        var log = Path.Combine(serverFolder, LogFileName);
        var pid = DetachedProcess.Start([.. OwnCommand(), BackendServerCommand.Option, .. BackendServerCommand.Arguments(url, serverFolder, settings.TitleId, idleStop)], log);
        Console.WriteLine($"Backend starting in the background on {url} (process {pid}, data in {serverFolder}, log {log})");
        Console.WriteLine(WaitUntilAnswering(url, pid, serverFolder)
            ? $"Backend ready on {url}"
            : $"Backend did not start on {url}; see {log}");
    }

    /// <summary>
    /// Until the backend answers, or the one started here has ended with no other starting on its
    /// folder (the one that won the race for the port then answers already), or the wait is over.
    /// </summary>
    private static bool WaitUntilAnswering(Uri url, int pid, string serverFolder)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < StartWait)
        {
            if (Answers(url, StartingProbeTimeout)) return true;
            if (!DetachedProcess.IsRunning(pid) && !ServerFolderLock.IsHeld(serverFolder)) return Answers(url, StartingProbeTimeout);
            Thread.Sleep(StartingProbePause);
        }
        return false;
    }

    /// <summary>This executable as it was started: the app host, or the dotnet host and the game's assembly.</summary>
    private static string[] OwnCommand()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The game's executable is not known.");
        var assembly = Assembly.GetEntryAssembly()?.Location;
        return Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(assembly)
            ? [host, assembly]
            : [host];
    }

    private static bool IsEmbedded(IConfiguration config)
    {
        var mode = config[ModeKey];
        if (mode is null || string.Equals(mode, EmbeddedMode, StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(mode, RemoteMode, StringComparison.OrdinalIgnoreCase)) return false;
        throw SettingsException.BadValue(config, ModeKey, $"is '{EmbeddedMode}' or '{RemoteMode}', not '{mode}'.");
    }

    private static TimeSpan IdleStop(IConfiguration config)
    {
        var text = config[IdleStopKey];
        if (text is null) return DefaultIdleStop;
        return TimeSpan.TryParseExact(text.Trim(), "c", CultureInfo.InvariantCulture, out var idle) && idle > TimeSpan.Zero
            ? idle
            : throw SettingsException.BadValue(config, IdleStopKey, $"is a time of more than zero such as 00:05:00, not '{text}'.");
    }

    /// <summary>The game's settings sources, for the keys <see cref="GameSettings"/> does not carry.</summary>
    private static IConfiguration Configuration(string dataFolder) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, GameSettings.AppSettingsFile), optional: true, reloadOnChange: false)
        .AddJsonFile(Path.Combine(Path.GetFullPath(dataFolder), GameSettings.UserSettingsFile), optional: true, reloadOnChange: false)
        .AddEnvironmentVariables(GameSettings.EnvironmentPrefix)
        .Build();

    private static bool Answers(Uri backend, TimeSpan timeout)
    {
        using var http = new HttpClient { Timeout = timeout };
        try
        {
            using var reply = http.GetAsync(new Uri(backend, Zandrel.Backend.Contracts.BackendRoutes.Health)).GetAwaiter().GetResult();
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }
}
