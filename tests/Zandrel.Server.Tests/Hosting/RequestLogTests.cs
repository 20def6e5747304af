/*
 * Checks the request log that a server writes into its data folder: one JSON line per request, and
 * files that rotate by size. Lines reach the files some time after the reply, so both tests wait
 * with LinesOnceWrittenAsync for a known path before they look. Each test starts its own server,
 * which keeps other requests and log settings out of its files.
 */
using System.Text.Json;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Hosting;

public sealed class RequestLogTests
{
    [Fact]
    public async Task Each_request_is_one_json_line_in_the_data_folder_without_its_query()
    {
        await using var server = await ServerHarness.StartAsync();
        using var reply = await server.Http.GetAsync("health?token=secret-in-query");

        var lines = await ServerLogFiles.LinesOnceWrittenAsync(server.Folder, "/health");
        var line = Assert.Single(lines, l => l.Contains("/health", StringComparison.Ordinal));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("GET", json.RootElement.GetProperty("RequestMethod").GetString());
        Assert.Equal("/health", json.RootElement.GetProperty("RequestPath").GetString());
        Assert.Equal(200, json.RootElement.GetProperty("StatusCode").GetInt32());
        // Searches every line read and not just the request's own, as the query could also leak
        // through another log event.
        Assert.DoesNotContain("secret-in-query", string.Join('\n', lines));
    }

    [Fact]
    public async Task The_file_rotates_at_its_size_and_keeps_its_count()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["LogFile:MaxBytes"] = "4096", ["LogFile:Files"] = "2" });
        // Two files of 4096 bytes hold 8192 in all, which 200 lines pass at 41 bytes each, so
        // older text has to be dropped to stay at two files.
        for (var i = 0; i < 200; i++)
        {
            using var reply = await server.Http.GetAsync("health?n=" + i);
        }
        // This path differs from the others, so finding it in the log marks the end of the
        // writing.
        using (await server.Http.GetAsync("health/last")) { }

        await ServerLogFiles.LinesOnceWrittenAsync(server.Folder, "/health/last");
        var files = ServerLogFiles.Paths(server.Folder);
        Assert.Equal(2, files.Length);
        // Written in batches, a file may end a little past its size.
        Assert.All(files, file => Assert.True(new FileInfo(file).Length <= 2 * 4096, $"{file} is {new FileInfo(file).Length} bytes"));
    }
}
