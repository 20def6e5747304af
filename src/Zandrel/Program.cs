using Zandrel;
using Zandrel.Game.Config;
using Zandrel.Scripting;

// The backend a copy of the game starts in the background for all copies on this machine.
if (args is [BackendServerCommand.Option, ..]) return BackendServerCommand.Run(args[1..]);

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

// A headless replay only re-simulates: no backend, no data folder.
if (options is { Headless: true, ReplayPath: { } replay }) return ReplayCommand.Check(replay);

// A bad script is refused before anything starts.
Script? script = null;
if (options.ScriptPath is { } path)
{
    try
    {
        script = ScriptParser.ParseFile(path);
    }
    catch (ScriptError e)
    {
        Console.Error.WriteLine($"Bad script {path}: {e.Message}");
        return 2;
    }
}
else if (options.QuickBot && options.Headless)
{
    script = QuickBotScript.Build(quitInMenu: options.RunForSeconds is null);
}

// Disposed last: a second signal during the shutdown still ends the process at once.
using var signals = QuitOnSignal.Listen();

var dataFolder = DataFolder.Resolve(options);
Directory.CreateDirectory(dataFolder);
if (options.ListScenes) return SceneList.Print(dataFolder);
// Broken settings are refused before anything starts.
try
{
    GameSettings.Load(dataFolder);
    EmbeddedBackend.EnsureRunning(dataFolder, DataFolder.Backend(options));
}
catch (SettingsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var code = options.Headless
    ? HeadlessRun.Run(options, HostSetup.Options(options, dataFolder), script, signals)
    : WindowRun.Run(options, dataFolder, script, signals);
return signals.ExitCode ?? code;
