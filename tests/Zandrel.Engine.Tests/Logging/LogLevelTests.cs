/*
 * Sends one message at each of four levels through the static Debug class to two console sinks, a
 * file and a capture, then compares what arrived. Debug is shared state, so the test resets it
 * when the messages are sent, and Dispose resets it again in case the test failed before that.
 */
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Tests.Logging;

public sealed class LogLevelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("zandrel-log-").FullName;

    public void Dispose()
    {
        Debug.Reset();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The lines a writer received, without their stamps.</summary>
    private static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')[(l.IndexOf(' ') + 1)..]).ToArray();

    [Fact]
    public void Debug_lines_reach_the_file_and_the_capture_but_a_console_only_when_it_asks_for_them()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var verbose = new StringWriter();
        var capture = new CapturingLogSink();
        var path = Path.Combine(folder, "game.log");
        using (var file = new FileLogSink(path))
        {
            // The first console is given no level and starts at Info; the second asks for Debug.
            // The second also uses one writer for both streams, so the order across levels can be
            // checked.
            Debug.SetSinks(new ConsoleLogSink(output, errors), new ConsoleLogSink(verbose, verbose, LogType.Debug), file, capture);
            Debug.LogDebug("Mana increased !!!");
            Debug.Log("Game Ended");
            Debug.LogWarning("careful");
            Debug.LogError("broken");
            // Comes inside the using block, so that Debug is done with the file sink before it is
            // disposed.
            Debug.Reset();
        }

        string[] all = ["[debug] Mana increased !!!", "[info] Game Ended", "[warning] careful", "[error] broken"];
        Assert.Equal(["[info] Game Ended"], Lines(output.ToString()));
        Assert.Equal(["[warning] careful", "[error] broken"], Lines(errors.ToString()));
        Assert.Equal(all, Lines(verbose.ToString()));
        Assert.Equal(all, Lines(File.ReadAllText(path)));
        Assert.True(capture.Contains("Mana increased !!!", LogType.Debug));
        Assert.Equal(LogType.Info, new ConsoleLogSink().MinimumLevel);
    }
}
