/*
 * Checks how saves behave when they are written together: merging, isolation of failures, text
 * fidelity and rows split over statements. InOneBatchAsync makes the batch by occupying the
 * WriteGate until the expected number of units is waiting. Results are then read through the
 * player's client or straight from the database file with the small SQL helpers, which open their
 * own connection and so see neither the cache nor the gate. Each test starts its own server, so
 * the triggers and tables it adds do not reach another test.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// Saves that meet in one SQLite batch: the lane is held by a unit that waits, the saves queue behind
/// it, and the next batch takes them all.
/// </summary>
public sealed class WriteBatchTests
{
    [Fact]
    public async Task Two_saves_of_one_key_in_one_batch_are_both_acknowledged_written_once_with_the_last_value_and_no_ledger_entry()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        // The final value alone cannot show how often a row was written, so triggers log each
        // insert and update. Both are needed, as a save may take either path.
        await Sql(server, """
            CREATE TABLE RowWrites (AccountId TEXT, Key TEXT);
            CREATE TRIGGER CountInserts AFTER INSERT ON PlayerData BEGIN INSERT INTO RowWrites VALUES (NEW.AccountId, NEW.Key); END;
            CREATE TRIGGER CountUpdates AFTER UPDATE ON PlayerData BEGIN INSERT INTO RowWrites VALUES (NEW.AccountId, NEW.Key); END;
            """);
        // Taken before the saves, so the check is that the ledger did not change, whatever it held
        // already.
        var ledgerBefore = await Count(server, "SELECT COUNT(*) FROM StatsLedger");

        // The first save also carries a key the second lacks, so it still has something to write
        // although its value for k is replaced.
        var saves = await InOneBatchAsync(server, store => [
            store.UpdateAsync(player.PlayerId, new Dictionary<string, string?> { ["k"] = "first", ["other"] = "x" }, "player", CancellationToken.None),
            store.UpdateAsync(player.PlayerId, new Dictionary<string, string?> { ["k"] = "last" }, "player", CancellationToken.None),
        ]);

        Assert.All(saves, s => Assert.True(s.IsCompletedSuccessfully, s.Exception?.ToString()));
        Assert.Equal("last", (await player.DataAsync("k"))["k"]);
        // One logged write for k, not two: "first" never reached the table.
        Assert.Equal(1, await Count(server, $"SELECT COUNT(*) FROM RowWrites WHERE AccountId = '{player.PlayerId}' AND Key = 'k'"));
        Assert.Equal(ledgerBefore, await Count(server, "SELECT COUNT(*) FROM StatsLedger"));
    }

    [Fact]
    public async Task A_save_or_unit_that_fails_fails_alone_and_its_batch_neighbours_land()
    {
        await using var server = await ServerHarness.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => server.RegisterAsync()));
        var (a, poisoned, refused, d, stats) = (players[0].PlayerId, players[1].PlayerId, players[2].PlayerId, players[3].PlayerId, players[4].PlayerId);
        // RAISE(ABORT) fails the statement that carries the value and undoes that statement's
        // changes, which stands for a row the database itself rejects. Insert and update are both
        // covered.
        await Sql(server, """
            CREATE TRIGGER PoisonInsert BEFORE INSERT ON PlayerData WHEN NEW.Value = 'poison' BEGIN SELECT RAISE(ABORT, 'poisoned value'); END;
            CREATE TRIGGER PoisonUpdate BEFORE UPDATE ON PlayerData WHEN NEW.Value = 'poison' BEGIN SELECT RAISE(ABORT, 'poisoned value'); END;
            """);
        var gate = server.Server.Services.GetRequiredService<WriteGate>();

        // The checks below go by position, so keep this order: failures at 1, 2, 3 and 5 come from
        // the trigger, a throwing unit, a throwing callback and the trigger again, with good saves
        // between and after them.
        var units = await InOneBatchAsync(server, store => [
            store.UpdateAsync(a, new Dictionary<string, string?> { ["k"] = "a" }, "player", CancellationToken.None),
            store.UpdateAsync(poisoned, new Dictionary<string, string?> { ["k"] = "poison", ["j"] = "fine" }, "player", CancellationToken.None),
            gate.RunAsync(_ => throw new InvalidOperationException("unit fails"), CancellationToken.None),
            store.UpdateAsync(refused, _ => throw BackendException.BadRequest("refused"), "player", CancellationToken.None),
            store.UpdateAsync(d, new Dictionary<string, string?> { ["k"] = "d" }, "player", CancellationToken.None),
            // Now after a written unit: the shared statement is taken back to a savepoint instead of the transaction.
            store.UpdateAsync(players[5].PlayerId, new Dictionary<string, string?> { ["k"] = "poison" }, "player", CancellationToken.None),
            store.UpdateAsync(stats, new Dictionary<string, string?> { ["PlayerStats"] = "{\"Coins\":3,\"XP\":0}" }, "admin", CancellationToken.None),
        ]);

        Assert.Equal([true, false, false, false, true, false, true], units.Select(u => u.IsCompletedSuccessfully));
        Assert.Contains("poisoned value", units[1].Exception!.ToString());
        // Task.Exception is an AggregateException, so the refusal is its inner exception.
        Assert.IsType<BackendException>(units[3].Exception!.InnerException);
        Assert.Equal("a", (await players[0].DataAsync("k"))["k"]);
        Assert.Equal("d", (await players[3].DataAsync("k"))["k"]);
        // The valid j was in the same save as the poisoned k, and a save lands whole or not at
        // all.
        Assert.Empty(await players[1].DataAsync("k", "j"));
        // The last save follows all the failures and must still leave exactly one ledger entry for
        // its PlayerStats change.
        Assert.Equal(1, await Count(server, $"SELECT COUNT(*) FROM StatsLedger WHERE AccountId = '{stats}'"));
    }

    [Fact]
    public async Task Values_of_every_kind_of_text_read_back_as_saved()
    {
        await using var server = await ServerHarness.StartAsync();
        var player = await server.RegisterAsync();
        var values = new Dictionary<string, string?>
        {
            ["accents"] = "é ñ ü", ["emoji"] = "😀 and 🗡", ["quotes"] = "\"quoted\" \\ back/slash", ["controls"] = "tab\tline\nend",
            ["json"] = "{\"Coins\":1,\"a\":[1,2]}", ["empty"] = "", ["nul"] = "before\0after",
        };

        await InOneBatchAsync(server, store => [store.UpdateAsync(player.PlayerId, values, "player", CancellationToken.None)]);
        // Null deletes the key, so it is taken out of the expected values as well.
        await player.SetAsync("empty", null);
        values.Remove("empty");

        // Read from the file, not through the server, so a cached copy cannot hide text that was
        // stored wrongly.
        var stored = new Dictionary<string, string?>();
        await using (var connection = await OpenDatabaseAsync(server))
        {
            await using var command = connection.CreateCommand();
            command.CommandText = $"SELECT Key, Value FROM PlayerData WHERE AccountId = '{player.PlayerId}'";
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                stored[reader.GetString(0)] = reader.GetString(1);
        }
        // The query promises no row order, so both sides are sorted by key.
        Assert.Equal(values.OrderBy(v => v.Key), stored.OrderBy(v => v.Key));
    }

    // Row counts around the batch statement's sizes: each run of rows is split over statements of several sizes.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 3)]
    [InlineData(63, 17)]
    [InlineData(64, 64)]
    [InlineData(150, 85)]
    public async Task A_batch_of_many_rows_writes_and_deletes_each_row_with_its_own_value(int written, int deleted)
    {
        await using var server = await ServerHarness.StartAsync();
        // These ids are never registered; the store is called with them directly. The square below
        // reaches only indexes 0, 1, 2 and 4 of the seven (3 * 3 % 7 = 2, 5 * 5 % 7 = 4), which
        // makes the spread uneven.
        var players = Enumerable.Range(0, 7).Select(i => $"rows-{written}-{i}").ToArray();
        // Rows spread unevenly over the players, every value its own, so a value bound to the wrong row shows.
        var rows = Enumerable.Range(0, written + deleted).Select(r => (Player: players[r * r % players.Length], Key: "k" + r, Value: $"v{r} {new string('x', r % 9)}")).ToList();
        // The rows after the first "written" ones are for deletion: with 5 and 3, k0 to k4 stay
        // and k5 to k7 go. They are saved first, so that the second batch has real rows to delete.
        // With 0 deletions, this first batch is empty.
        var toDelete = rows.Skip(written).ToList();
        await InOneBatchAsync(server, store => toDelete.GroupBy(r => r.Player).Select(g =>
            store.UpdateAsync(g.Key, g.ToDictionary(r => r.Key, r => (string?)r.Value), "player", CancellationToken.None)).ToArray());

        // One save per player holds both its writes and its deletions, a null value marking a
        // deletion.
        var saves = await InOneBatchAsync(server, store => rows.GroupBy(r => r.Player).Select(g =>
            store.UpdateAsync(g.Key, g.ToDictionary(r => r.Key, r => toDelete.Contains(r) ? null : (string?)r.Value), "player", CancellationToken.None)).ToArray());

        Assert.All(saves, s => Assert.True(s.IsCompletedSuccessfully, s.Exception?.ToString()));
        var stored = await Rows(server, $"SELECT AccountId, Key, Value FROM PlayerData WHERE AccountId LIKE 'rows-%'");
        // Comparing whole rows catches a value under the wrong key or player, a lost row and a row
        // that should be gone.
        Assert.Equal(rows.Take(written).Select(r => $"{r.Player}/{r.Key}={r.Value}").Order(), stored.Order());
    }

    [Fact]
    public async Task With_no_cached_players_every_read_goes_to_the_database()
    {
        await using var server = await ServerHarness.StartAsync(new Dictionary<string, string?> { ["Storage:CachedPlayers"] = "0" });
        var player = await server.RegisterAsync();
        await player.SetAsync("k", "through the server");
        // Reads the player once before the change behind the server's back; a cache that kept this
        // copy could still answer with the old value below.
        await player.DataAsync();

        await Sql(server, $"UPDATE PlayerData SET Value = 'behind' WHERE AccountId = '{player.PlayerId}' AND Key = 'k'");

        Assert.Equal("behind", (await player.DataAsync("k"))["k"]);
    }

    /// <summary>Holds the writer, queues what <paramref name="queue"/> starts, then lets them all run as one batch.</summary>
    private static async Task<Task[]> InOneBatchAsync(ServerHarness server, Func<IPlayerDataStore, Task[]> queue)
    {
        // This must be the gate the store itself queues on, so it comes from the server's
        // services.
        var gate = server.Server.Services.GetRequiredService<WriteGate>();
        var held = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var holder = gate.RunAsync(async _ =>
        {
            held.SetResult();
            await release.Task;
        }, CancellationToken.None);
        Task[] units;
        try
        {
            // The units may be queued only once the holder is running; before that, they might not
            // all end up waiting behind it.
            await held.Task.WaitAsync(TimeSpan.FromSeconds(30));
            units = queue(server.Server.Services.GetRequiredService<IPlayerDataStore>());
            // A save judged against stored data reads the player first, off the writer, if not cached.
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The holder is running, not waiting, so the count should reach exactly the number of
            // queued units. On a timeout the loop just ends, and the assertion after it reports
            // the shortfall.
            while (gate.Waiting < units.Length && DateTime.UtcNow < deadline)
                await Task.Delay(1);
            Assert.Equal(units.Length, gate.Waiting);
        }
        finally
        {
            // In the finally block so that a failed wait or assertion does not leave the writer
            // held while the server shuts down.
            release.TrySetResult();
        }
        await holder;
        try
        {
            // WhenAll throws if any unit failed, which some tests want. The filter swallows that
            // only when all units have finished; a timeout with one still running goes on to the
            // test.
            await Task.WhenAll(units).WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (Exception) when (units.All(u => u.IsCompleted))
        {
            // Each unit's own outcome is what the test looks at.
        }
        return units;
    }

    /// <summary>The server's database file, opened beside the server as an operator's tool would.</summary>
    private static async Task<SqliteConnection> OpenDatabaseAsync(ServerHarness server)
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "zandrel.db")}");
        // The caller owns the open connection and disposes it.
        await connection.OpenAsync();
        return connection;
    }

    /// <summary>
    /// One call may hold several statements, as the trigger scripts do; the result of the command
    /// is not checked.
    /// </summary>
    private static async Task Sql(ServerHarness server, string sql)
    {
        await using var connection = await OpenDatabaseAsync(server);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<List<string>> Rows(ServerHarness server, string sql)
    {
        await using var connection = await OpenDatabaseAsync(server);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        var rows = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        // Needs three non-null text columns, formatted as player/key=value to match the lines the
        // caller builds.
        while (await reader.ReadAsync())
            rows.Add($"{reader.GetString(0)}/{reader.GetString(1)}={reader.GetString(2)}");
        return rows;
    }

    private static async Task<long> Count(ServerHarness server, string sql)
    {
        await using var connection = await OpenDatabaseAsync(server);
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        // SQLite returns COUNT(*) as a 64-bit integer, so the boxed value has to be unboxed as
        // long.
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
