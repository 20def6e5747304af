using Zandrel.Engine.Audio;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Services;
using Zandrel.Game.Match.Replay;

namespace Zandrel;

/// <summary>The engine host's options for a run: storage in the data folder, logs, platform services.</summary>
public static class HostSetup
{
    public static EngineHostOptions Options(LaunchOptions options, string dataFolder, IClipboard? clipboard = null, IAudioDevice? audio = null) => new()
    {
        DataFolder = dataFolder,
        // Frames of one fixed length: a match depends on its input per step, never on the frame rate, and replays exactly.
        FrameStep = MatchLog.StepSeconds,
        PrefsStore = new JsonFilePrefsStore(Path.Combine(dataFolder, "prefs.json")),
        LogSinks = [new ConsoleLogSink(), new FileLogSink(Path.Combine(dataFolder, "zandrel.log"))],
        Services = new EngineServices
        {
            UrlOpener = options.Headless ? new RecordingUrlOpener() : new SystemUrlOpener(),
            DeviceIdentifier = options.DeviceId is { } id
                ? new FixedDeviceIdentifier(id)
                : new FileDeviceIdentifier(Path.Combine(dataFolder, "device-id")),
            Clipboard = clipboard ?? new MemoryClipboard(),
            AudioDevice = audio ?? new NullAudioDevice(),
        },
    };
}
