namespace Zandrel.Engine.Logging;

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
