/*
 * Measures the game server's request rates and latencies next to those of a bare ceiling server on
 * the same machine. The one executable plays several roles: a mode argument makes it the ceiling
 * server, the server host or the writer batch benchmark, and without one it is the driver. The
 * driver starts itself twice as child processes, registers players, then runs the wanted scenarios
 * one after another through NextToCeiling or Run. Each adds one or more rows to `rows`, which
 * ResultsSection renders at the end for the console and, unless switched off, the results file.
 * The local functions share the children, the players and the options.
 */
using System.Diagnostics;
using System.Globalization;
using Zandrel.Bench.Server;
using Zandrel.Bench.Server.Load;
using Zandrel.Bench.Server.Report;
using Zandrel.Bench.Server.Scenarios;
using Zandrel.Bench.Server.Targets;
using Zandrel.Bench.Shared;

// The modes are picked out before BenchArguments.Parse, which throws on arguments it does not
// know, such as the settings passed to the server child.
if (args.Contains(CeilingServer.ModeArgument))
{
    await CeilingServer.RunAsync();
    return 0;
}

if (args.Contains(WriterBatchBench.ModeArgument))
{
    await WriterBatchBench.RunAsync(args);
    return 0;
}

if (args.Contains(ServerHost.ModeArgument))
{
    await ServerHost.RunAsync(args);
    return 0;
}

var options = BenchArguments.Parse(args);
// Both children are started from this same executable, told apart by their mode argument.
var self = Environment.ProcessPath!;
// Either way the run gets a new folder of its own. The recursive delete at the end therefore
// removes this folder and leaves the data root itself in place.
var dataFolder = options.DataRoot is null
    ? Directory.CreateTempSubdirectory("zandrel-bench-").FullName
    : Directory.CreateDirectory(Path.Combine(options.DataRoot, "zandrel-bench-" + Guid.NewGuid().ToString("n"))).FullName;
try
{
    await using var ceiling = await ChildProcess.StartAsync(self, [CeilingServer.ModeArgument]);
    // Login, registration and recovery are rate-limited per address; every client here shares 127.0.0.1.
    // The administrator API serves the distinct-player reads and the cache's counts.
    var adminKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
    string[] serverArgs =
    [
        ServerHost.ModeArgument, ServerHost.DataFolderArgument + dataFolder,
        "--RateLimits:PerAddress=1000000000", "--RateLimits:PerAccount=1000000000", "--Admin:Key=" + adminKey,
        .. options.ServerSettings,
    ];
    await using var server = await ChildProcess.StartAsync(self, serverArgs);
    Console.WriteLine($"ceiling on port {ceiling.EndPoint.Port}, server on port {server.EndPoint.Port}, database in {dataFolder}");

    // Registers for as many players as there are clients, which lets MixedAsync divide them by its
    // client shares. It has to come before the scenarios, which are built from these players.
    var players = await BenchPlayers.RegisterAsync(new Uri($"http://127.0.0.1:{server.EndPoint.Port}/"), options.Limits.Clients);
    var port = server.EndPoint.Port;

    async Task<LoadResult> Run(ChildProcess target, LoadScenario scenario, LoadLimits limits)
    {
        var cpuBefore = target.CpuTime();
        var started = Stopwatch.GetTimestamp();
        var result = await LoadRunner.RunAsync(target.EndPoint, scenario, limits);
        // CPU time divided by elapsed time gives the average number of busy cores: 12 s of CPU
        // over 8 s is 1.5. Both readings enclose the whole RunAsync call, so the warm-up and the
        // wind-down are included.
        result = result with { ServerCores = (target.CpuTime() - cpuBefore) / Stopwatch.GetElapsedTime(started) };
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Name,-34} {result.RequestsPerSecond,10:N0}/s  p50 {result.P50Ms,7:0.00} ms  p99 {result.P99Ms,7:0.00} ms  max {result.MaxMs,7:0.0} ms  server {result.ServerCores,4:0.0} cores  errors {result.Errors}{(result.FirstError is null ? "" : " " + result.FirstError)}"));
        return result;
    }

    var loadBefore = LoadAverage();
    var ceilingScenario = BackendScenarios.Ceiling(ceiling.EndPoint.Port);
    // Measures the ceiling again just before each scenario, so that the two figures come from
    // nearly the same state of the machine. They run in turn, never together, and the ceiling
    // keeps the usual limits even when the scenario has its own.
    async Task<(LoadResult Result, LoadResult Ceiling)> NextToCeiling(LoadScenario scenario, LoadLimits limits)
    {
        var neighbour = await Run(ceiling, ceilingScenario, options.Limits);
        return (await Run(server, scenario, limits), neighbour);
    }

    // The first row holds the ceiling as both result and neighbour, so it is compared with itself.
    var first = await Run(ceiling, ceilingScenario, options.Limits);
    var rows = new List<ScenarioRow> { new(first, first, "the baseline") };
    static string Verdict(bool met) => met ? "met" : "not met";
    // Met only if the rate, the p99 and the absence of errors all hold: 61,000/s with a p99 of 12
    // ms is not met. The target text is just the label, so it must be changed together with
    // minimumRate.
    ScenarioRow Goal((LoadResult Result, LoadResult Ceiling) measured, double minimumRate, string target) =>
        new(measured.Result, measured.Ceiling, $"{target}: {Verdict(measured.Result.RequestsPerSecond >= minimumRate && measured.Result.P99Ms < 10 && measured.Result.Errors == 0)}");
    // Scenarios run in the order written below, whatever order the command line named them in.
    bool Wanted(string name) => options.Scenarios.Contains(name);
    if (Wanted("heartbeat"))
        rows.Add(Goal(await NextToCeiling(BackendScenarios.SessionHeartbeat(port, players), options.Limits), 60_000, "≥ 60,000/s, p99 < 10 ms"));
    if (Wanted("update"))
        rows.Add(Goal(await NextToCeiling(BackendScenarios.ThreeKeyUpdate(port, players), options.Limits), 60_000, "≥ 60,000/s, p99 < 10 ms"));
    if (Wanted("hot"))
    {
        var hot = await NextToCeiling(BackendScenarios.HotPlayerUpdate(port, players), options.Limits);
        // Judged by rate and errors alone; the p99 plays no part in this verdict.
        rows.Add(new ScenarioRow(hot.Result, hot.Ceiling, $"≥ 10,000/s: {Verdict(hot.Result.RequestsPerSecond >= 10_000 && hot.Result.Errors == 0)}"));
    }
    if (Wanted("read"))
    {
        // Kept in a variable because the goal depends on the ceiling just measured: a ceiling of
        // 200,000/s asks for 100,000/s.
        var read = await NextToCeiling(BackendScenarios.FullRead(port, players), options.Limits);
        rows.Add(Goal(read, 0.5 * read.Ceiling.RequestsPerSecond, "≥ 50% of ceiling, p99 < 10 ms"));
    }
    if (Wanted("mixed"))
        rows.AddRange(await MixedAsync());
    if (Wanted("distinct"))
        rows.Add(await DistinctAsync());
    if (Wanted("login"))
    {
        // Uses the login limits, whose window is at least 3 s and whose warm-up is at most 1 s.
        var login = await NextToCeiling(BackendScenarios.EmailLogin(port, players), options.LoginLimits);
        // The strength the server hashes with: its default unless a setting names another.
        var iterations = Math.Max(Zandrel.Server.Accounts.PasswordHasher.MinimumIterations, options.ServerSettings
            .Select(setting => setting.Split('=', 2))
            .Where(pair => pair.Length == 2 && pair[0].Equals("--Accounts:PasswordIterations", StringComparison.OrdinalIgnoreCase))
            .Select(pair => int.Parse(pair[1], CultureInfo.InvariantCulture))
            .LastOrDefault(Zandrel.Server.Accounts.PasswordHasher.DefaultIterations));
        // Runs in this process after the login load has ended, so the two do not compete for the
        // processor. If the iteration setting is given more than once, the last one counts, raised
        // to the hasher's minimum if lower.
        var hashesPerCore = PasswordHashBaseline.HashesPerSecondOnOneCore(iterations, TimeSpan.FromSeconds(2));
        // The floor of 0.01 avoids dividing by zero. For example, 240 logins/s on 6 busy cores is
        // 40 per core; if one core hashes 50/s, the row shows 80%.
        var loginPerCore = login.Result.RequestsPerSecond / Math.Max(login.Result.ServerCores, 0.01);
        rows.Add(new ScenarioRow(login.Result, login.Ceiling, string.Create(CultureInfo.InvariantCulture,
            $"≥ 220/s: {Verdict(login.Result.RequestsPerSecond >= 220)}; {loginPerCore:N1} logins/s per busy server core; one core hashes {hashesPerCore:N1}/s at {iterations:N0} iterations ({loginPerCore / hashesPerCore:P0})")));
    }
    var loadAfter = LoadAverage();

    // Reads, heartbeats and saves at once, by clients in the game's proportions (half of them reading,
    // three in ten sending heartbeats, two in ten saving), against each alone with the same clients.
    async Task<IEnumerable<ScenarioRow>> MixedAsync()
    {
        var readers = options.Limits.Clients / 2;
        var beaters = options.Limits.Clients * 3 / 10;
        // The savers take the remainder, so the three groups add up to all clients despite integer
        // division: 200 gives 100, 60 and 40, and 25 gives 12, 7 and 6.
        var savers = options.Limits.Clients - readers - beaters;
        LoadScenario Read() => BackendScenarios.FullRead(port, players[..readers]);
        // The three player ranges follow one another without overlap, so no player is shared
        // between readers, heartbeats and savers.
        LoadScenario Beat() => BackendScenarios.SessionHeartbeat(port, players[readers..(readers + beaters)]);
        LoadScenario Save() => BackendScenarios.ThreeKeyUpdate(port, players[(readers + beaters)..]);
        LoadLimits With(int clients) => options.Limits with { Clients = clients };
        // Each await finishes before the next run starts, so these really are measurements of each
        // kind alone. Their order must match that of the combined run below, since the results are
        // paired by index.
        var alone = new[] { await Run(server, Read(), With(readers)), await Run(server, Beat(), With(beaters)), await Run(server, Save(), With(savers)) };
        var neighbour = await Run(ceiling, ceilingScenario, options.Limits);
        // The three loads share one server process, whose CPU time cannot be divided among them.
        // It is measured once around the whole group, and each row carries the same figure.
        var cpuBefore = server.CpuTime();
        var started = Stopwatch.GetTimestamp();
        var together = await Task.WhenAll(
            LoadRunner.RunAsync(server.EndPoint, Read(), With(readers)),
            LoadRunner.RunAsync(server.EndPoint, Beat(), With(beaters)),
            LoadRunner.RunAsync(server.EndPoint, Save(), With(savers)));
        var cores = (server.CpuTime() - cpuBefore) / Stopwatch.GetElapsedTime(started);
        // Select is deferred: the rows are built and the lines printed when AddRange walks the
        // result.
        return together.Select((mixed, i) =>
        {
            // For example, 45,000/s mixed against 50,000/s alone is a share of 90%, which meets
            // the 80% goal.
            var share = mixed.RequestsPerSecond / alone[i].RequestsPerSecond;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mixed: {mixed.Name,-34} {mixed.RequestsPerSecond,10:N0}/s  p99 {mixed.P99Ms,7:0.00} ms  {share:P0} of {alone[i].RequestsPerSecond:N0}/s alone"));
            return new ScenarioRow(mixed with { Name = $"mixed: {mixed.Name} ({mixed.Clients} clients)" } with { ServerCores = cores }, neighbour, string.Create(CultureInfo.InvariantCulture,
                $"≥ 80% of alone ({alone[i].RequestsPerSecond:N0}/s, p99 {alone[i].P99Ms:0.0} ms): {share:P0}, {Verdict(share >= 0.8)}; server cores for all three together"));
        });
    }

    async Task<ScenarioRow> DistinctAsync()
    {
        using var admin = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        admin.DefaultRequestHeaders.Add("X-Admin-Key", adminKey);
        async Task<System.Text.Json.JsonElement> Storage() => System.Text.Json.JsonDocument.Parse(await admin.GetStringAsync("admin/storage")).RootElement;
        // The counters are read before and after, and their difference is used, so reads from
        // earlier scenarios do not affect the hit rate. The ceiling run in between goes to the
        // other process.
        var before = await Storage();
        var measured = await NextToCeiling(BackendScenarios.DistinctPlayerReads(port, adminKey, options.ReadsPerPlayer), options.DistinctLimits);
        var after = await Storage();
        long Delta(string name) => after.GetProperty(name).GetInt64() - before.GetProperty(name).GetInt64();
        var hits = Delta("cacheHits");
        var misses = Delta("cacheMisses");
        // The minimum of 1 avoids 0 / 0 when nothing was read. At 40 reads per player, one miss
        // and 39 hits give 97.5%, so fewer reads per player lower the rate that can be reached.
        var rate = hits / (double)Math.Max(1, hits + misses);
        return new ScenarioRow(measured.Result, measured.Ceiling, string.Create(CultureInfo.InvariantCulture,
            $"hit rate > 95%: {rate:P1} over {misses:N0} players never read before, {after.GetProperty("cachedPlayers").GetInt64():N0} cached at the end: {Verdict(rate > 0.95)}"));
    }

    var section = ResultsSection.Render(
        rows,
        options.Limits,
        string.Create(CultureInfo.InvariantCulture,
            $"Store: {options.Label} ({string.Join(" ", options.ServerSettings)}). Machine load average (1 min) {loadBefore} at the start, {loadAfter} at the end: other work on the machine shows up as a lower ceiling and slower scenarios.")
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
    // Both children are declared inside the try block, so they are disposed before this runs and
    // the server is shut down before its database folder goes. It also runs when a scenario
    // throws.
    Directory.Delete(dataFolder, recursive: true);
}

return 0;

// The written diagnosis of the limits, kept beside the benchmark so a new run keeps it.
static string Diagnosis()
{
    // Without this file the section simply has no diagnosis text.
    var path = Path.Combine(ResultsFile.RepositoryRoot(), "bench", "Zandrel.Bench.Server", "LIMITS.md");
    return File.Exists(path) ? File.ReadAllText(path) : "";
}

// The first field is the one-minute average. /proc is a Linux file system, so the driver needs
// Linux.
static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

