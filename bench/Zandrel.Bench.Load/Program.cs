using System.Security.Cryptography;
using Zandrel.Bench.Load;
using Zandrel.Bench.Load.Measure;
using Zandrel.Bench.Load.Players;
using Zandrel.Bench.Load.Report;
using Zandrel.Bench.Load.Run;
using Zandrel.Bench.Server.Targets;
using Zandrel.Bench.Shared;

if (args.Contains(ServerHost.ModeArgument))
{
    await ServerHost.RunAsync(args);
    return 0;
}

var options = LoadArguments.Parse(args);
ChildProcess? server = null;
string? dataFolder = null;
var servers = options.Servers;
var adminKey = options.AdminKey;
var setup = "servers " + string.Join(", ", servers.Select(s => s.AbsoluteUri));
try
{
    if (servers.Count == 0)
    {
        dataFolder = Directory.CreateTempSubdirectory("zandrel-load-").FullName;
        adminKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        // Every simulated player comes from 127.0.0.1: the per-address limits of logins would stop them.
        // The lowest hash count the server takes (as its tests use) keeps sign-ups from being the whole
        // run: a player logs in once a session, the endpoint bench measures logins at full cost. The
        // simulated players run no duel to record, so bot wins are paid without a replay to check; what
        // checking costs is the replay bench's figure.
        string[] serverArgs =
        [
            ServerHost.ModeArgument, ServerHost.DataFolderArgument + dataFolder,
            "--RateLimits:PerAddress=1000000000", "--RateLimits:PerAccount=1000000000", "--Admin:Key=" + adminKey,
            "--Accounts:PasswordIterations=" + SignUpHashIterations, "--Replays:VerifyBotWins=false",
            .. options.ServerSettings,
        ];
        server = await ChildProcess.StartAsync(Environment.ProcessPath!, serverArgs);
        servers = [new Uri($"http://127.0.0.1:{server.EndPoint.Port}/")];
        setup = $"one server started here (its own process, {(options.ServerSettings.Count == 0 ? "SQLite in a temp folder" : "settings " + string.Join(" ", options.ServerSettings))}, the per-address login limits lifted as every player comes from 127.0.0.1, passwords hashed with {SignUpHashIterations:N0} PBKDF2 iterations, the least the server takes, so that sign-ups do not fill the run; bot wins paid without a replay check, as the simulated players record no duel)";
        Console.WriteLine($"server on port {server.EndPoint.Port}, database in {dataFolder}");
    }

    Func<TimeSpan>? serverCpu = server is null ? null : server.CpuTime;
    var parts = options.Cluster is null ? null : PartProbe.FromCluster(options.Cluster);
    using var pool = new ServerPool(servers, adminKey);
    await using var run = new LoadRun(pool, new PlayerPacing(), options.RelayThreads);
    string section;
    string heading;
    long failures;
    if (options.Ramp)
    {
        var steps = await RampSearch.RunAsync(run, options, serverCpu, parts);
        section = LoadReport.RampSection(options, setup, run, steps);
        heading = LoadReport.RampHeading;
        failures = run.Board.Totals().Where(o => Operations.IsEndCheck(o.Name)).Sum(o => o.Errors);
    }
    else
    {
        var totals = await SteadyRun.RunAsync(run, options, serverCpu, parts);
        section = LoadReport.SteadySection(options, setup, run, totals);
        heading = LoadReport.SteadyHeading;
        failures = totals.Errors;
    }

    Console.WriteLine();
    Console.WriteLine(section);
    if (options.Write)
        Console.WriteLine("written to " + ResultsFile.WriteSection(heading, section));
    return failures == 0 ? 0 : 1;
}
finally
{
    if (server is not null)
        await server.DisposeAsync();
    if (dataFolder is not null)
        Directory.Delete(dataFolder, recursive: true);
}

internal static partial class Program
{
    private const int SignUpHashIterations = 100_000;
}
