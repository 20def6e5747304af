using Zandrel.Server;

namespace Zandrel.Bench.Server.Targets;

/// <summary>
/// The real backend service in its own process on a free loopback port, with the database
/// in a throwaway folder. Every other argument is passed on as settings ("--Section:Key=value").
/// </summary>
public static class ServerHost
{
    public const string ModeArgument = "--server";
    public const string DataFolderArgument = "--bench-data=";

    public static async Task RunAsync(string[] args)
    {
        var dataFolder = args.Single(arg => arg.StartsWith(DataFolderArgument, StringComparison.Ordinal))[DataFolderArgument.Length..];
        var settings = args.Where(arg => arg != ModeArgument && !arg.StartsWith(DataFolderArgument, StringComparison.Ordinal)).ToArray();
        await using var server = await ZandrelServer.StartAsync(new ZandrelServerOptions
        {
            Args = settings,
            DataFolder = dataFolder,
            Urls = ["http://127.0.0.1:0"],
        });
        ChildProcess.AnnounceProcessId();
        Console.WriteLine("Now listening on: " + server.Address.AbsoluteUri.TrimEnd('/'));
        await server.WaitForShutdownAsync();
    }
}
