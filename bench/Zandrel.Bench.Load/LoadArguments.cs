using System.Globalization;

namespace Zandrel.Bench.Load;

/// <summary>
/// Command line: --servers URL[,URL] (none: a server of its own, SQLite in a temp folder),
/// --players N, --minutes M (at most 12 on the server started here), --ramp (find the players one node holds: --ramp-start N,
/// --ramp-factor F, --step-seconds S, --p99-ms B, --max-players N), --admin-key K (the servers'
/// administrator key, for the ledger check), --set Section:Key=value (a setting of the server
/// started here), --cluster DIR (the folder deploy/cluster-start.sh started the servers in: the cores each of its parts keeps busy), --relay-threads T, --report-seconds S, --write (the results into bench/RESULTS.md).
/// </summary>
internal sealed record LoadArguments
{
    public IReadOnlyList<Uri> Servers { get; init; } = [];
    public int Players { get; init; } = 200;
    public double Minutes { get; init; } = 10;
    public bool Ramp { get; init; }
    public int RampStart { get; init; } = 250;
    public double RampFactor { get; init; } = 2;
    public double StepSeconds { get; init; } = 60;
    public double P99BoundMs { get; init; } = 50;
    public int MaxPlayers { get; init; } = 50_000;
    public string? AdminKey { get; init; }
    public IReadOnlyList<string> ServerSettings { get; init; } = [];
    public int RelayThreads { get; init; } = 6;
    public double ReportSeconds { get; init; } = 30;
    public bool Write { get; init; }
    public string? Cluster { get; init; }

    /// <summary>New players a second at most; sign-ins also wait at <see cref="Run.LoadRun.SignInsAtOnce"/>.</summary>
    public const double ArrivalsPerSecond = 100;

    /// <summary>Minutes of players a run against the server it starts itself may ask for.</summary>
    public const double LongestRunOnOwnServer = 12;

    public static LoadArguments Parse(string[] args)
    {
        var parsed = new LoadArguments();
        var settings = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            double Real() => double.Parse(Next(), CultureInfo.InvariantCulture);
            parsed = args[i] switch
            {
                "--servers" => parsed with { Servers = [.. Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(ServerUri)] },
                "--players" => parsed with { Players = Int() },
                "--minutes" => parsed with { Minutes = Real() },
                "--ramp" => parsed with { Ramp = true },
                "--ramp-start" => parsed with { RampStart = Int() },
                "--ramp-factor" => parsed with { RampFactor = Real() },
                "--step-seconds" => parsed with { StepSeconds = Real() },
                "--p99-ms" => parsed with { P99BoundMs = Real() },
                "--max-players" => parsed with { MaxPlayers = Int() },
                "--admin-key" => parsed with { AdminKey = Next() },
                "--relay-threads" => parsed with { RelayThreads = Int() },
                "--report-seconds" => parsed with { ReportSeconds = Real() },
                "--write" => parsed with { Write = true },
                "--cluster" => parsed with { Cluster = Next() },
                "--set" => AddSetting(parsed, settings, Next()),
                _ => throw new ArgumentException("Unknown argument " + args[i]),
            };
        }

        // The server started here runs under timeout(1) for 15 minutes (ChildProcess), sign-ups and the end check included.
        if (parsed.Servers.Count == 0 && !parsed.Ramp && parsed.Minutes > LongestRunOnOwnServer)
            throw new ArgumentException($"--minutes above {LongestRunOnOwnServer} needs --servers: the server started here stops by itself after 15 minutes");
        if (parsed.Players < 1 || parsed.RampStart < 1 || parsed.RampFactor <= 1 || parsed.Minutes <= 0 || parsed.StepSeconds < 10)
            throw new ArgumentException("--players and --ramp-start at least 1, --ramp-factor above 1, --minutes above 0, --step-seconds at least 10");
        return parsed with { ServerSettings = settings };
    }

    /// <summary>
    /// At least one heartbeat period, so the players' heartbeats do not all fall in the same second
    /// as they would if they had all logged in at once.
    /// </summary>
    public TimeSpan ArrivalFor(int players) => TimeSpan.FromSeconds(Math.Max(new Players.PlayerPacing().HeartbeatInterval.TotalSeconds, players / ArrivalsPerSecond));

    private static LoadArguments AddSetting(LoadArguments parsed, List<string> settings, string setting)
    {
        settings.Add("--" + setting);
        return parsed;
    }

    private static Uri ServerUri(string text)
    {
        var uri = new Uri(text, UriKind.Absolute);
        return uri.AbsoluteUri.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }
}
