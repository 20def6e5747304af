/*
 * Runs the server as a separate process, so that the kill ends it with no shutdown code, then
 * compares what the clients were told with what a second process reads from the same storage. The
 * test methods differ only in the settings they hand to RunAsync. There, one loop per player saves
 * rising numbers and notes the acknowledged ones in a shared dictionary, while the test waits for
 * enough of them, kills the server and collects the loops' endings. Only then is the dictionary
 * final and fit to be checked against the restarted server.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// The server process is killed with SIGKILL while many players save; after a restart every save it
/// had acknowledged (HTTP 200) reads back, or a later save of the same key does.
/// </summary>
public sealed class DurabilityTests(PostgreSqlServer postgres) : IClassFixture<PostgreSqlServer>
{
    private const int Players = 40;
    private const int KeysPerPlayer = 3;
    private const int AcknowledgedBeforeKill = 3000;

    [Theory]
    [InlineData("Full")]
    [InlineData("Normal")]
    public Task Every_acknowledged_save_survives_a_kill_under_load_on_sqlite(string synchronous) =>
        RunAsync(new Dictionary<string, string> { ["Storage:SqliteSynchronous"] = synchronous });

    [PostgreSqlFact]
    public Task Every_acknowledged_save_survives_a_kill_under_load_on_postgresql() => RunAsync(new Dictionary<string, string>
    {
        ["Storage:Provider"] = "PostgreSql",
        ["Storage:ConnectionString"] = postgres.Cluster.ConnectionString("zandrel_durability"),
    });

    private static async Task RunAsync(Dictionary<string, string> settings)
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-durability-").FullName;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Player and key to the last value acknowledged.
        var acknowledged = new ConcurrentDictionary<(string Player, string Key), int>();
        await using (var server = await ServerProcess.StartAsync(folder, settings))
        {
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(async i =>
            {
                var client = new BackendClient(http, server.Address);
                var name = $"durable{i}";
                var registered = await client.RegisterAsync(new RegisterRequest(name + "@example.com", name, ServerHarness.Password, name));
                Assert.True(registered.Succeeded, registered.Error?.Report);
                return (Client: client, Id: registered.Value.Profile.PlayerId);
            }));
            var count = 0;
            // Without asynchronous continuations, the rest of the test, kill included, could run
            // inline inside the player loop that completes this source.
            var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var load = players.Select(player => Task.Run(async () =>
            {
                // Values rise while keys rotate: 1 goes to k1, 2 to k2, 3 to k0, 4 to k1 again.
                // Under one key a larger number is therefore a later save.
                for (var value = 1; ; value++)
                {
                    var key = "k" + (value % KeysPerPlayer);
                    var saved = await player.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?>
                    {
                        [key] = value.ToString(CultureInfo.InvariantCulture),
                    }));
                    if (!saved.Succeeded)
                        return saved.Error!;
                    // Noted only after the success answer. A save under way at the kill may be
                    // stored yet missing here, which is why the check below accepts a stored value
                    // above the noted one.
                    acknowledged[(player.Id, key)] = value;
                    // The loops share the counter, and the atomic increment lets just one of them
                    // see the exact threshold.
                    if (Interlocked.Increment(ref count) == AcknowledgedBeforeKill)
                        enough.TrySetResult();
                }
            })).ToList();

            await enough.Task.WaitAsync(TimeSpan.FromMinutes(2));
            await server.KillAsync();
            // Waiting for the loops makes sure that nothing writes to the dictionary during the
            // comparison.
            var endings = await Task.WhenAll(load).WaitAsync(TimeSpan.FromMinutes(1));
            // Each player's loop ends on the first save the dead server does not answer.
            Assert.All(endings, e => Assert.Equal(0, e.StatusCode));
        }

        await using var restarted = await ServerProcess.StartAsync(folder, settings);
        using var admin = restarted.AdminHttp();
        var lost = new List<string>();
        foreach (var player in acknowledged.Keys.Select(k => k.Player).Distinct())
        {
            var data = (await (await admin.GetAsync($"admin/players/{player}/data")).ReadJsonAsync()).GetProperty("data");
            foreach (var ((id, key), value) in acknowledged.Where(a => a.Key.Player == player))
            {
                // A missing key reads as 0, below the first value of 1, so it is reported as lost.
                var stored = data.TryGetProperty(key, out var text) ? int.Parse(text.GetString()!, CultureInfo.InvariantCulture) : 0;
                if (stored < value)
                    lost.Add($"{id} {key}: acknowledged {value}, stored {stored}");
            }
        }
        // Keeps the test from passing on an almost empty dictionary; 40 players with 3 keys give
        // at most 120 entries.
        Assert.True(acknowledged.Count >= Players, "too few acknowledged saves");
        Assert.Empty(lost);
        Directory.Delete(folder, true);
    }
}
