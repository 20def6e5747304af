using System.Text.Json;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Functions;

/// <summary>The event a caller asks for with a function call, as the log file shows it.</summary>
public sealed class FunctionEventLineTests
{
    private const string Path = "/functions/UpdateSessionTime";

    public static TheoryData<bool, string, int?> Cases => new()
    {
        // request lines, sessionTime: the status the call's one line shows (null: the event has a line of its own)
        { true, "5/03/2025 14:07:09", 200 },
        { true, "not a time", 400 },
        { false, "5/03/2025 14:07:09", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_logged_call_is_one_line_naming_the_function_and_the_player(bool requestLines, string sessionTime, int? status)
    {
        await using var server = await StartAsync(requestLines);
        var player = await server.RegisterAsync();

        await player.Client.ExecuteFunctionAsync("UpdateSessionTime", new { sessionTime }, logEvent: true);

        var line = JsonDocument.Parse(Assert.Single(await CallLinesAsync(server, requestLines))).RootElement;
        Assert.Equal("UpdateSessionTime", line.GetProperty("Function").GetString());
        Assert.Equal(player.PlayerId, line.GetProperty("PlayerId").GetString());
        if (status is { } code)
            Assert.Equal(code, line.GetProperty("StatusCode").GetInt32());
        else
            Assert.Equal("Function {Function} run for player {PlayerId}", line.GetProperty("@mt").GetString());
    }

    [Fact]
    public async Task A_call_without_its_event_names_no_player()
    {
        await using var server = await StartAsync(requestLines: true);
        var player = await server.RegisterAsync();

        await player.RunAsync("UpdateSessionTime", new { sessionTime = "5/03/2025 14:07:09" });

        var line = Assert.Single(await CallLinesAsync(server, requestLines: true));
        Assert.DoesNotContain(player.PlayerId, line);
    }

    private static Task<ServerHarness> StartAsync(bool requestLines) => ServerHarness.StartAsync(new Dictionary<string, string?>
    {
        ["Logging:LogLevel:Default"] = "Information",
        ["LogFile:Requests"] = requestLines ? "true" : "false",
    });

    /// <summary>
    /// The lines of the call: with request lines, once the line of a later request shows that everything
    /// before it was written; without, once the call's own event line is there.
    /// </summary>
    private static async Task<string[]> CallLinesAsync(ServerHarness server, bool requestLines)
    {
        const string marker = "/health/after-the-call";
        if (requestLines)
            using (await server.Http.GetAsync(marker)) { }
        var lines = await ServerLogFiles.LinesOnceWrittenAsync(server.Folder, requestLines ? marker : Path);
        return lines.Where(line => line.Contains(Path, StringComparison.Ordinal)).ToArray();
    }
}
