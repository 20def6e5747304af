namespace Zandrel.Engine.Logging;

/// <summary>
/// Lines of <see cref="MinimumLevel"/> and above (info, by default) to the console: debug and info lines to
/// standard output, the rest to standard error. Each line is one write, so lines from two sinks never mix.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LineWriter lines = new();
    private readonly TextWriter? output;
    private readonly TextWriter? errors;

    /// <summary>To the process's console, as it stands at each line.</summary>
    public ConsoleLogSink(LogType minimumLevel = LogType.Info)
    {
        MinimumLevel = minimumLevel;
    }

    /// <summary>To the given writers in place of standard output and standard error.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors, LogType minimumLevel = LogType.Info)
        : this(minimumLevel)
    {
        this.output = output;
        this.errors = errors;
    }

    public LogType MinimumLevel { get; }

    public void Write(LogEntry entry)
    {
        if (entry.Type < MinimumLevel) return;
        var writer = entry.Type <= LogType.Info ? output ?? Console.Out : errors ?? Console.Error;
        lock (lines) lines.Write(writer, entry);
    }
}
