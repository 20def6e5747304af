using System.Globalization;
using Zandrel.Bench.Server.Load;

namespace Zandrel.Bench.Server;

/// <summary>
/// Command line of the benchmark: --clients N, --seconds S, --warmup S, --max-requests N,
/// --login-seconds S, --no-write (print only), --set Section:Key=value (a server setting),
/// --data-root DIR (where the throwaway database folder is made; the temp folder by default),
/// --scenarios a,b (of heartbeat, update, read, login, hot, mixed, distinct; the first four by default),
/// --reads-per-player N (the distinct scenario's session length, 40), --distinct-players N (the distinct scenario runs
/// until N players have been read, up to <see cref="DistinctTimeLimit"/>, instead of the usual window),
/// --label TEXT (names the store in the printout).
/// </summary>
public sealed record BenchArguments(LoadLimits Limits, LoadLimits LoginLimits, bool WriteResults, IReadOnlyList<string> ServerSettings, string? DataRoot,
    IReadOnlySet<string> Scenarios, int ReadsPerPlayer, long? DistinctPlayers, string Label)
{
    /// <summary>How long a run of <c>--distinct-players</c> may take: a million players at 40 reads each is about six minutes here.</summary>
    public static readonly TimeSpan DistinctTimeLimit = TimeSpan.FromMinutes(20);

    /// <summary>The distinct scenario's limits: the usual window, or as many requests as the players asked for.</summary>
    public LoadLimits DistinctLimits => DistinctPlayers is { } players
        ? Limits with { Duration = DistinctTimeLimit, MaxRequests = players * ReadsPerPlayer }
        : Limits;

    public static BenchArguments Parse(string[] args)
    {
        var clients = 200;
        var seconds = 5.0;
        var warmup = 3.0;
        var loginSeconds = 4.0;
        var maxRequests = 3_000_000L;
        var write = true;
        var settings = new List<string>();
        string? dataRoot = null;
        var scenarios = new HashSet<string> { "heartbeat", "update", "read", "login" };
        var readsPerPlayer = 40;
        long? distinctPlayers = null;
        var label = "SQLite";
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--clients": clients = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--login-seconds": loginSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--max-requests": maxRequests = long.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--no-write": write = false; break;
                case "--set": settings.Add("--" + Next()); break;
                case "--data-root": dataRoot = Next(); break;
                case "--scenarios": scenarios = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(); break;
                case "--reads-per-player": readsPerPlayer = Math.Max(1, int.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--distinct-players": distinctPlayers = Math.Max(1, long.Parse(Next(), CultureInfo.InvariantCulture)); break;
                case "--label": label = Next(); break;
                default: throw new ArgumentException("Unknown argument " + args[i]);
            }
        }

        // Bounded whatever is asked: a run never goes past a minute per scenario.
        seconds = Math.Clamp(seconds, 0.5, 60);
        // A login takes hundreds of milliseconds under load: a shorter window would count almost none.
        loginSeconds = Math.Clamp(loginSeconds, 3, 60);
        return new BenchArguments(
            new LoadLimits(clients, TimeSpan.FromSeconds(warmup), TimeSpan.FromSeconds(seconds), maxRequests),
            new LoadLimits(clients, TimeSpan.FromSeconds(Math.Min(warmup, 1)), TimeSpan.FromSeconds(loginSeconds), maxRequests),
            write,
            settings,
            dataRoot,
            scenarios,
            readsPerPlayer,
            distinctPlayers,
            label);
    }
}
