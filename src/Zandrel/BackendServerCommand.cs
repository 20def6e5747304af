using System.Globalization;
using System.Security.Cryptography;
using Zandrel.Game.Content.Match;
using Zandrel.Server;

namespace Zandrel;

/// <summary>
/// The game's executable run with <see cref="Option"/> first is only the backend: the copy of the
/// game that finds none answering starts it so, detached, and every copy on the machine uses it.
/// It ends by itself once no player has used it for its idle period, or on SIGTERM or Ctrl+C.
/// </summary>
public static class BackendServerCommand
{
    public const string Option = "--backend-server";

    /// <summary>The arguments after <see cref="Option"/>.</summary>
    public static string[] Arguments(Uri url, string folder, string titleId, TimeSpan idleStop) =>
        ["--urls", url.GetLeftPart(UriPartial.Authority), "--data-dir", folder, "--title-id", titleId,
            "--idle-stop", idleStop.ToString("c", CultureInfo.InvariantCulture)];

    /// <summary>Serves until stopped; 0 also when another backend already serves from the folder.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        string Value(string name)
        {
            var at = args.ToList().IndexOf(name);
            return at >= 0 && at + 1 < args.Count ? args[at + 1] : throw new ArgumentException($"{Option} needs {name}.");
        }
        var urls = Value("--urls");
        var folder = Path.GetFullPath(Value("--data-dir"));
        var idleStop = TimeSpan.ParseExact(Value("--idle-stop"), "c", CultureInfo.InvariantCulture);

        DetachedProcess.LeaveTerminalSession();
        using var folderLock = ServerFolderLock.TryTake(folder);
        if (folderLock is null)
        {
            Console.WriteLine($"Another backend serves from {folder}; this one is not needed.");
            return 0;
        }
        // This backend's own verifier re-simulates the bot wins it holds; its key lives only in this process.
        var verifierKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        ZandrelServer server;
        try
        {
            server = ZandrelServer.StartAsync(new ZandrelServerOptions
            {
                DataFolder = folder,
                Urls = [urls],
                IdleStop = idleStop,
                Settings = new Dictionary<string, string?>
                {
                    ["Accounts:TitleId"] = Value("--title-id"),
                    ["Replays:VerifierKey"] = verifierKey,
                    ["Logging:LogLevel:Default"] = "Warning",
                    ["Logging:Console:TimestampFormat"] = "yyyy-MM-dd HH:mm:ss ",
                    // Its own stop, the relay's comings and goings and schema upgrades, for whoever reads the log.
                    ["Logging:LogLevel:Zandrel.Server.Hosting"] = "Information",
                    ["Logging:LogLevel:Zandrel.Server.Storage.SchemaUpgrade"] = "Information",
                    ["Logging:LogLevel:Zandrel.Server.Multiplayer"] = "Information",
                    // The console (this log) is at Warning unless lifted for these by name.
                    ["Logging:Console:LogLevel:Zandrel.Server.Hosting"] = "Information",
                    ["Logging:Console:LogLevel:Zandrel.Server.Storage.SchemaUpgrade"] = "Information",
                    ["Logging:Console:LogLevel:Zandrel.Server.Multiplayer"] = "Information",
                },
            }).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            // Most often another copy's backend won the race for the port: the games use that one.
            Console.WriteLine($"Backend not started on {urls}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Backend listening on {server.Address} (process {Environment.ProcessId}, data in {server.DataFolder}); " +
            $"it stops after {idleStop:c} without players");
        using var stopVerifying = new CancellationTokenSource();
        using var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
        var verifier = new ReplayVerifierWorker(http, verifierKey, Console.WriteLine);
        var verifying = Task.Run(() => verifier.RunAsync(stopVerifying.Token));
        server.WaitForShutdownAsync().GetAwaiter().GetResult();
        stopVerifying.Cancel();
        try
        {
            verifying.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // Stopped with the backend; a job it held is offered again to the next verifier.
        }
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Console.WriteLine("Backend stopped");
        return 0;
    }
}
