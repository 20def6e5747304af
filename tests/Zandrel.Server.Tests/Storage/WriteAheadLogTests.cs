using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// SQLite's write-ahead log under a stream of saves: it never grows past <c>Storage:SqliteMaxWalBytes</c>
/// at the moment a save is answered, and what was answered is in the database after a restart.
/// </summary>
public sealed class WriteAheadLogTests
{
    private const long MaxWalBytes = 128 * 1024;
    private const int Saves = 300;
    private const int Keys = 10;

    [Fact]
    public async Task The_log_stays_within_its_bound_while_saves_stream_in_and_every_answered_save_reads_back_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-wal-").FullName;
        var settings = new Dictionary<string, string?> { ["Storage:SqliteMaxWalBytes"] = MaxWalBytes.ToString() };
        var wal = Path.Combine(folder, "zandrel.db-wal");
        var last = new Dictionary<string, string>();
        long largest = 0;
        var server = await ServerHarness.StartAsync(settings, folder: folder);
        var player = await server.RegisterAsync();
        try
        {
            // Each save changes a page of its own: far more log than the bound, were it never emptied.
            for (var i = 0; i < Saves; i++)
            {
                var key = "k" + (i % Keys);
                var value = new string((char)('a' + i % 26), 2000) + i;
                await player.SetAsync(key, value);
                last[key] = value;
                var log = new FileInfo(wal);
                var bytes = log.Exists ? log.Length : 0;
                largest = Math.Max(largest, bytes);
                Assert.True(bytes <= MaxWalBytes, $"after save {i} the log held {bytes} bytes, past its bound of {MaxWalBytes}");
            }
        }
        finally
        {
            // Stopped without the harness's cleanup, which would take the folder with it.
            await server.Server.DisposeAsync();
            server.Http.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        Assert.True(largest > 0, "the log was never written: the test watched the wrong file");

        await using var restarted = await ServerHarness.StartAsync(settings, folder: folder);
        using var admin = restarted.AdminHttp();
        var data = (await (await admin.GetAsync($"admin/players/{player.PlayerId}/data")).ReadJsonAsync()).GetProperty("data");
        foreach (var (key, value) in last)
            Assert.Equal(value, data.GetProperty(key).GetString());
    }
}
