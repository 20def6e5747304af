/*
 * Collects log entries in a list under a lock; Messages and Contains search a snapshot taken
 * through Entries.
 */
namespace Zandrel.Engine.Logging;

/// <summary>Keeps every line in memory, so a test can assert what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copied under the lock, so a caller can enumerate the result while other threads go
            // on logging.
            lock (entries) return entries.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogType? type = null) =>
        Entries.Where(e => type is null || e.Type == type).Select(e => e.Message);

    public bool Contains(string message, LogType? type = null) => Messages(type).Contains(message);

    public void Write(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
