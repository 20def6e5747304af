namespace Zandrel.Engine.Logging;

/// <summary>Info lines to standard output, the rest to standard error; each line is one write, so lines from two sinks never mix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LineWriter lines = new();

    public void Write(LogEntry entry)
    {
        lock (lines) lines.Write(entry.Type == LogType.Info ? Console.Out : Console.Error, entry);
    }
}
