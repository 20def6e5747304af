namespace Zandrel.Engine.Logging;

/// <summary>
/// The engine log: plain lines at four levels (debug, info, warning, error), plus exceptions, to every
/// installed sink; each sink decides which levels it keeps.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    /// <summary>A line of routine detail (once a frame or every few seconds): in the file log, not on the console.</summary>
    public static void LogDebug(object? message) => Write(LogType.Debug, message?.ToString() ?? "Null", null);

    public static void Log(object? message) => Write(LogType.Info, message?.ToString() ?? "Null", null);

    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);

    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);

    public static void LogException(Exception exception, object? context = null)
    {
        var where = context is null ? "" : $" (in {context})";
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}{where}", exception);
    }

    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate) sinks = newSinks.ToArray();
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static IReadOnlyList<ILogSink> Sinks => sinks;

    /// <summary>Back to the console alone.</summary>
    public static void Reset() => SetSinks(new ConsoleLogSink());

    private static void Write(LogType type, string message, Exception? exception)
    {
        var entry = new LogEntry(DateTimeOffset.UtcNow, type, message, exception);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed file must not take the game down with it.
            }
        }
    }
}
