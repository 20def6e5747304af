namespace Zandrel.Engine.Logging;

/// <summary>Appends every log line, debug lines included, to a file, flushed after every line so a crash loses nothing.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private readonly LineWriter lines = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        Path = path;
    }

    public string Path { get; }

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            lines.Write(writer, entry);
        }
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
