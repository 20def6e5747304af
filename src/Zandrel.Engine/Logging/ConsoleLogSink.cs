namespace Zandrel.Engine.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogEntry entry)
    {
        lock (Gate)
        {
            var writer = entry.Type == LogType.Info ? Console.Out : Console.Error;
            writer.WriteLine(entry.ToString());
            if (entry.Exception is not null) writer.WriteLine(entry.Exception);
        }
    }
}
