using System.Diagnostics;
using System.Globalization;
using Zandrel.Bench.Server;
using Zandrel.Bench.Server.Load;
using Zandrel.Bench.Server.Report;
using Zandrel.Bench.Server.Scenarios;
using Zandrel.Bench.Server.Targets;
using Zandrel.Bench.Shared;

if (args.Contains(CeilingServer.ModeArgument))
{
    await CeilingServer.RunAsync();
    return 0;
}

if (args.Contains(ServerHost.ModeArgument))
{
    await ServerHost.RunAsync(args);
    return 0;
}

var options = BenchArguments.Parse(args);
var self = Environment.ProcessPath!;
var dataFolder = options.DataRoot is null
    ? Directory.CreateTempSubdirectory("zandrel-bench-").FullName
    : Directory.CreateDirectory(Path.Combine(options.DataRoot, "zandrel-bench-" + Guid.NewGuid().ToString("n"))).FullName;
try
{
    await using var ceiling = await ChildProcess.StartAsync(self, [CeilingServer.ModeArgument]);
    // Login, registration and recovery are rate-limited per address; every client here shares 127.0.0.1.
    string[] serverArgs =
    [
        ServerHost.ModeArgument, ServerHost.DataFolderArgument + dataFolder,
        "--RateLimits:PerAddress=1000000000", "--RateLimits:PerAccount=1000000000",
        .. options.ServerSettings,
    ];
    await using var server = await ChildProcess.StartAsync(self, serverArgs);
    Console.WriteLine($"ceiling on port {ceiling.EndPoint.Port}, server on port {server.EndPoint.Port}, database in {dataFolder}");

    var players = await BenchPlayers.RegisterAsync(new Uri($"http://127.0.0.1:{server.EndPoint.Port}/"), options.Limits.Clients);
    var port = server.EndPoint.Port;

    async Task<LoadResult> Run(ChildProcess target, LoadScenario scenario, LoadLimits limits)
    {
        var cpuBefore = target.CpuTime();
        var started = Stopwatch.GetTimestamp();
        var result = await LoadRunner.RunAsync(target.EndPoint, scenario, limits);
        result = result with { ServerCores = (target.CpuTime() - cpuBefore) / Stopwatch.GetElapsedTime(started) };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Name,-34} {result.RequestsPerSecond,10:N0}/s  p50 {result.P50Ms,7:0.00} ms  p99 {result.P99Ms,7:0.00} ms  max {result.MaxMs,7:0.0} ms  server {result.ServerCores,4:0.0} cores  errors {result.Errors}{(result.FirstError is null ? "" : " " + result.FirstError)}"));
        return result;
    }

    var loadBefore = LoadAverage();
    var ceilingScenario = BackendScenarios.Ceiling(ceiling.EndPoint.Port);
    async Task<(LoadResult Result, LoadResult Ceiling)> NextToCeiling(LoadScenario scenario, LoadLimits limits)
    {
        var neighbour = await Run(ceiling, ceilingScenario, options.Limits);
        return (await Run(server, scenario, limits), neighbour);
    }

    var first = await Run(ceiling, ceilingScenario, options.Limits);
    var heartbeat = await NextToCeiling(BackendScenarios.SessionHeartbeat(port, players), options.Limits);
    var update = await NextToCeiling(BackendScenarios.ThreeKeyUpdate(port, players), options.Limits);
    var read = await NextToCeiling(BackendScenarios.FullRead(port, players), options.Limits);
    var login = await NextToCeiling(BackendScenarios.EmailLogin(port, players), options.LoginLimits);
    var hashesPerCore = PasswordHashBaseline.HashesPerSecondOnOneCore(TimeSpan.FromSeconds(2));
    var loadAfter = LoadAverage();

    static string Verdict(bool met) => met ? "met" : "not met";
    ScenarioRow Goal((LoadResult Result, LoadResult Ceiling) measured, double minimumRate, string target) =>
        new(measured.Result, measured.Ceiling, $"{target}: {Verdict(measured.Result.RequestsPerSecond >= minimumRate && measured.Result.P99Ms < 10 && measured.Result.Errors == 0)}");
    var loginPerCore = login.Result.RequestsPerSecond / Math.Max(login.Result.ServerCores, 0.01);
    var section = ResultsSection.Render(
        [
            new ScenarioRow(first, first, "the baseline"),
            Goal(heartbeat, 60_000, "≥ 60,000/s, p99 < 10 ms"),
            Goal(update, 60_000, "≥ 60,000/s, p99 < 10 ms"),
            Goal(read, 0.5 * read.Ceiling.RequestsPerSecond, "≥ 50% of ceiling, p99 < 10 ms"),
            new ScenarioRow(login.Result, login.Ceiling, string.Create(CultureInfo.InvariantCulture,
                $"{loginPerCore:N1} logins/s per busy server core; one core hashes {hashesPerCore:N1}/s ({loginPerCore / hashesPerCore:P0})")),
        ],
        options.Limits,
        string.Create(CultureInfo.InvariantCulture,
            $"Machine load average (1 min) {loadBefore} at the start, {loadAfter} at the end: other work on the machine shows up as a lower ceiling and slower scenarios.")
        + "\n\n" + Diagnosis());
    Console.WriteLine();
    Console.WriteLine(section);
    if (options.WriteResults)
    {
        Console.WriteLine("written to " + ResultsFile.WriteSection(ResultsSection.Heading, section));
    }
}
finally
{
    Directory.Delete(dataFolder, recursive: true);
}

return 0;

// The written diagnosis of the limits, kept beside the benchmark so a new run keeps it.
static string Diagnosis()
{
    var path = Path.Combine(ResultsFile.RepositoryRoot(), "bench", "Zandrel.Bench.Server", "LIMITS.md");
    return File.Exists(path) ? File.ReadAllText(path) : "";
}

static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

