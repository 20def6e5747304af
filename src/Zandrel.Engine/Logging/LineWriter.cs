namespace Zandrel.Engine.Logging;

/// <summary>
/// Formats log lines into one reused buffer and hands each to its writer in a single call, so a
/// line costs no allocation and an auto-flushing writer flushes once per line.
/// Not thread-safe: its sink writes under a lock.
/// </summary>
internal sealed class LineWriter
{
    private char[] buffer = new char[256];

    public void Write(TextWriter writer, in LogEntry entry)
    {
        if (buffer.Length < entry.MaxFormattedLength) buffer = new char[System.Math.Max(entry.MaxFormattedLength, buffer.Length * 2)];
        var length = entry.Format(buffer);
        writer.WriteLine(buffer.AsSpan(0, length));
        if (entry.Exception is not null) writer.WriteLine(entry.Exception);
    }
}
