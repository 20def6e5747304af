/*
 * Runs the relay as a console process. Configuration is layered from files and environment
 * variables, and one section of it fills two objects, the standalone options and the relay's own
 * settings. The relay is then started and runs until a stop signal arrives; the exit code is 0
 * after a normal stop and 2 when starting failed for one of the expected reasons.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Configuration;
using Zandrel.Netcode.Relay;
using Zandrel.Relay;

// Settings: appsettings.json beside the executable, settings.json in the data folder (--data-dir DIR or
// ZANDREL_DATA_DIR), then ZANDREL__Relay__* variables; later ones win.
var dataFolder = RelayDataFolder.Resolve(args);
var builder = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true);
if (dataFolder is not null)
    builder.AddJsonFile(Path.Combine(dataFolder, "settings.json"), optional: true);
var config = builder.AddEnvironmentVariables("ZANDREL__").Build();
var section = config.GetSection(StandaloneRelayOptions.SectionName);
// Get returns null when the section is absent, so both objects fall back to their defaults.
var options = section.Get<StandaloneRelayOptions>() ?? new StandaloneRelayOptions();
var settings = section.Get<RelaySettings>() ?? new RelaySettings();

void Log(string line) => Console.Out.WriteLine($"{DateTimeOffset.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");

StandaloneRelay relay;
try
{
    relay = new StandaloneRelay(options, settings, Log);
    relay.Start();
}
catch (Exception e) when (e is InvalidOperationException or ArgumentException or System.Net.Sockets.SocketException or FormatException)
{
    Console.Error.WriteLine("Zandrel relay not started: " + e.Message);
    return 2;
}
await using (relay)
{
    using var stop = new CancellationTokenSource();
    // Setting Cancel suppresses the signal's default action of ending the process, leaving time
    // for RunAsync to see the token and for the relay to be disposed.
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => { context.Cancel = true; stop.Cancel(); });
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context => { context.Cancel = true; stop.Cancel(); });
    Log($"Zandrel relay {relay.Name} listening on UDP {settings.BindAddress}:{relay.Port}, reporting to {options.BackendUrl}");
    await relay.RunAsync(stop.Token);
}
return 0;
