using Zandrel;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Scenes;
using Zandrel.Engine.Services;
using Zandrel.Game.Content;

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

var dataFolder = DataFolder.Resolve(options);
Directory.CreateDirectory(dataFolder);

var hostOptions = new EngineHostOptions
{
    DataFolder = dataFolder,
    PrefsStore = new JsonFilePrefsStore(Path.Combine(dataFolder, "prefs.json")),
    LogSinks = [new ConsoleLogSink(), new FileLogSink(Path.Combine(dataFolder, "zandrel.log"))],
    Services = new EngineServices
    {
        UrlOpener = options.Headless ? new RecordingUrlOpener() : new SystemUrlOpener(),
        DeviceIdentifier = options.DeviceId is { } id
            ? new FixedDeviceIdentifier(id)
            : new FileDeviceIdentifier(Path.Combine(dataFolder, "device-id")),
    },
};

if (!options.Headless)
{
    Console.Error.WriteLine("The window is not built yet; run with --headless.");
    return 1;
}

using var host = new HeadlessHost(hostOptions);
GameScenes.Register();
SceneManager.LoadScene(GameScenes.StartScene);
Debug.Log($"Zandrel {Application.version} started headless, data in {dataFolder}");

if (options.RunForSeconds is { } seconds)
{
    var frames = (int)MathF.Round(seconds / HeadlessHost.DefaultFrame);
    for (var i = 0; i < frames && !Application.isQuitting; i++) host.Step();
}
else
{
    // Without a time limit, a headless game runs in real time until it quits.
    var clock = System.Diagnostics.Stopwatch.StartNew();
    var last = 0.0;
    while (!Application.isQuitting)
    {
        var now = clock.Elapsed.TotalSeconds;
        host.Step((float)(now - last));
        last = now;
        Thread.Sleep(TimeSpan.FromSeconds(HeadlessHost.DefaultFrame));
    }
}
Debug.Log($"Zandrel stopped after {Time.time:0.##} s of game time");
return 0;
