using Zandrel.Engine.Logging;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Services;

namespace Zandrel.Engine.Hosting;

/// <summary>What a host is built with; the defaults suit a test: everything in memory.</summary>
public sealed class EngineHostOptions
{
    public IPrefsStore PrefsStore { get; init; } = new MemoryPrefsStore();
    public EngineServices Services { get; init; } = new();
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [new CapturingLogSink()];

    /// <summary>The profile's data folder, or empty when nothing is kept on disk.</summary>
    public string DataFolder { get; init; } = "";

    /// <summary>
    /// When set, the world runs only frames of exactly this many seconds (as many as the real time
    /// passed asks for), each with one physics step: the game then depends on frames, never on the
    /// frame rate, and a recorded match replays exactly. Off by default (tests step frames by hand).
    /// </summary>
    public float? FrameStep { get; init; }

    /// <summary>How often unsaved preference changes are written, in real seconds.</summary>
    public double PrefsAutoSaveSeconds { get; init; } = 1.0;
}
