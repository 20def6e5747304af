/*
 * Writes four entries through a FileLogSink, reads the file back and checks the layout of each
 * line: UTC stamp with milliseconds, lower-case level in brackets, then the message. The file
 * lives in a temporary folder that Dispose deletes with its contents.
 */
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Tests.Logging;

public class FileLogSinkTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zandrel-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_keep_their_stamp_level_and_whole_message_however_long()
    {
        var path = Path.Combine(folder, "game.log");
        var at = new DateTimeOffset(2026, 12, 23, 4, 5, 6, 789, TimeSpan.Zero);
        var longMessage = new string('x', 1_000);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(at, LogType.Info, "Checking Internet"));
            sink.Write(new LogEntry(at, LogType.Warning, longMessage));
            sink.Write(new LogEntry(at, LogType.Exception, "InvalidOperationException: broken", new InvalidOperationException("broken")));
            // A short entry after the long ones would show any characters left over from an
            // earlier, longer line.
            sink.Write(new LogEntry(at, LogType.Error, "short again"));
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal("2026-12-23T04:05:06.789Z [info] Checking Internet", lines[0]);
        Assert.Equal("2026-12-23T04:05:06.789Z [warning] " + longMessage, lines[1]);
        Assert.Equal("2026-12-23T04:05:06.789Z [exception] InvalidOperationException: broken", lines[2]);
        // The exception's own text starts on the line below its entry and may span several lines,
        // which is why the last entry is looked up from the end.
        Assert.StartsWith("System.InvalidOperationException: broken", lines[3]);
        Assert.Equal("2026-12-23T04:05:06.789Z [error] short again", lines[^1]);
        Assert.Equal(lines[0], new LogEntry(at, LogType.Info, "Checking Internet").ToString());
    }
}
