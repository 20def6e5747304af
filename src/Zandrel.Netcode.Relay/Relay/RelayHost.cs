using System.Collections;
using System.Globalization;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// Runs a relay on its own, from a console <c>Main</c>: <c>return await RelayHost.RunAsync(args, Console.Out, token);</c>.
/// Settings come from the environment (<c>ZANDREL__Relay__Port</c>, <c>ZANDREL__Relay__BindAddress</c>,
/// <c>ZANDREL__Relay__Threads</c>, <c>ZANDREL__Relay__TicketSecret</c>) and <c>--port</c>/<c>--bind</c>/<c>--threads</c>
/// on the command line. The secret is
/// read from the environment only, so it never shows in a process list.
/// </summary>
public static class RelayHost
{
    private const string Prefix = "ZANDREL__Relay__";

    /// <summary>Starts the relay, serves until <paramref name="stop"/> fires, then stops it. Returns the exit code.</summary>
    public static async Task<int> RunAsync(string[] args, TextWriter log, CancellationToken stop)
    {
        RelaySettings settings;
        try
        {
            settings = SettingsFrom(Environment.GetEnvironmentVariables(), args);
        }
        catch (FormatException e)
        {
            await log.WriteLineAsync(e.Message);
            return 2;
        }
        try
        {
            using var server = new RelayServer(settings, log: line => log.WriteLine(line));
            server.Start();
            try
            {
                await Task.Delay(Timeout.Infinite, stop);
            }
            catch (OperationCanceledException)
            {
            }
            server.Stop();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            await log.WriteLineAsync(e.Message);
            return 1;
        }
    }

    /// <summary>Builds settings from environment variables and command-line options; later ones win.</summary>
    public static RelaySettings SettingsFrom(IDictionary environment, IReadOnlyList<string> args)
    {
        var settings = new RelaySettings();
        if (environment[Prefix + "Port"] is string port)
            settings.Port = ParsePort(port);
        if (environment[Prefix + "BindAddress"] is string bind)
            settings.BindAddress = bind;
        if (environment[Prefix + "Threads"] is string threads)
            settings.Threads = ParseThreads(threads);
        if (environment[Prefix + "TicketSecret"] is string secret)
            settings.TicketSecret = secret;
        for (int i = 0; i < args.Count; i++)
        {
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--port" when value is not null:
                    settings.Port = ParsePort(value);
                    i++;
                    break;
                case "--bind" when value is not null:
                    settings.BindAddress = value;
                    i++;
                    break;
                case "--threads" when value is not null:
                    settings.Threads = ParseThreads(value);
                    i++;
                    break;
                default:
                    throw new FormatException($"unknown relay option: {args[i]} (known: --port N, --bind ADDRESS, --threads N)");
            }
        }
        return settings;
    }

    private static int ParseThreads(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int threads) && threads is >= 1 and <= RelayServer.MaxThreads
            ? threads
            : throw new FormatException($"not a thread count from 1 to {RelayServer.MaxThreads}: {text}");

    private static int ParsePort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= ushort.MaxValue
            ? port
            : throw new FormatException($"not a UDP port: {text}");
}
