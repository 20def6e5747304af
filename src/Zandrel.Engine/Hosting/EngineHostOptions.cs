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

    /// <summary>How often unsaved preference changes are written, in real seconds.</summary>
    public double PrefsAutoSaveSeconds { get; init; } = 1.0;
}
