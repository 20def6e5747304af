/*
 * Drives an in-process server with many overlapping requests and checks each one's own outcome.
 * The first test mixes valid saves with registrations that must be refused, then reopens the same
 * folder through RestartAsync to see what was really stored. The second keeps eight players
 * writing and reading in the background while a referrer's reads are compared with writes just
 * answered, both the referrer's own and those caused by another player's matches.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>SQLite writes share commits; each still stands or falls alone and survives a restart.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public async Task Concurrent_writes_all_land_and_refused_ones_leave_no_trace_even_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-server-test-").FullName;
        var server = await ServerHarness.StartAsync(folder: folder);
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => server.RegisterAsync("bulk" + i)));

        // Twenty players times five keys give 100 saves. ToList starts them all before the first
        // is awaited, so that they overlap, and each value holds the player's id and key number,
        // so a mixed-up row would show.
        var writes = players.SelectMany(p => Enumerable.Range(0, 5).Select(k =>
            p.Client.UpdatePlayerDataAsync(new DataUpdateRequest(new Dictionary<string, string?> { ["k" + k] = p.PlayerId + k })))).ToList();
        // Ten registrations reuse the address of the first player and run among the valid saves;
        // each must get its own 409 without spoiling the writes around it.
        var duplicates = Enumerable.Range(0, 10).Select(_ =>
            server.NewClient().RegisterAsync(new RegisterRequest("bulk0@example.com", "someone", "secret12", "someone"))).ToList();
        await Task.WhenAll(writes.Cast<Task>().Concat(duplicates));

        Assert.All(writes, w => Assert.True(w.Result.Succeeded, w.Result.Error?.Report));
        Assert.All(duplicates, d => Assert.Equal(409, d.Result.Error!.StatusCode));
        await using (var restarted = await RestartAsync(server, folder))
        {
            foreach (var p in players)
            {
                var client = restarted.NewClient();
                var login = await client.LoginWithEmailAsync(new EmailLoginRequest(p.Email, ServerHarness.Password));
                Assert.True(login.Succeeded, login.Error?.Report);
                var again = new Player(client, p.PlayerId, p.Email, p.Name);
                // Comparing the whole ordered set of values catches a surplus entry as well as a
                // missing one.
                Assert.Equal(Enumerable.Range(0, 5).Select(k => p.PlayerId + k).Order(), (await again.DataAsync()).Values.Order());
            }
            using var admin = restarted.AdminHttp();
            // Twenty accounts, not more: the refused registrations stored none.
            Assert.Equal(20, (await (await admin.GetAsync("admin/players")).ReadJsonAsync()).GetArrayLength());
        }
    }

    [Fact]
    public async Task A_read_right_after_an_acknowledged_write_sees_it_while_others_write_and_read()
    {
        await using var server = await ServerHarness.StartAsync();
        var referrer = await server.RegisterAsync();
        var referred = await server.RegisterAsync();
        // The link to the referrer has to exist before the matches, since their wins are what
        // credits it.
        await referred.SetAsync("ReferrerID", referrer.PlayerId);
        var others = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.RegisterAsync()));
        using var stop = new CancellationTokenSource();
        var noise = others.Select(o => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                await o.SetAsync("n", i.ToString());
                await o.DataAsync();
            }
        })).ToList();

        // Five Battle Keys: five won matches, each crediting the referrer 5% of one coin.
        for (var i = 0; i < 5; i++)
        {
            await referrer.SetAsync("own", i.ToString());
            Assert.Equal(i.ToString(), (await referrer.DataAsync())["own"]);
            // A write by another player's function must show in the referrer's next read too.
            var match = (await referred.RunAsync("StartMatch", new { mode = 0, opponent = 1 })).GetProperty("matchId").GetString();
            server.Clock.Advance(TimeSpan.FromSeconds(30));
            await referred.RunAsync("EndMatch", new { matchId = match, outcome = "win" });
            var unclaimed = (await referrer.DataAsync("UnclaimedReferralCoins"))["UnclaimedReferralCoins"];
            // The credit accumulates: 0.05 after the first win, 0.15 after the third. The
            // comparison rounds to five decimals because such sums are not exact in a double.
            Assert.Equal((i + 1) * 0.05, double.Parse(unclaimed, System.Globalization.CultureInfo.InvariantCulture), 5);
        }
        await stop.CancelAsync();
        // Awaiting the background loops brings out a failure in any of them, which would otherwise
        // go unnoticed.
        await Task.WhenAll(noise);
    }

    /// <summary>
    /// Stops the running server before starting another on its folder. Clearing the pools closes
    /// the SQLite connections that pooling keeps open after their disposal, so the new server does
    /// not share the database file with leftovers of the old one.
    /// </summary>
    private static async Task<ServerHarness> RestartAsync(ServerHarness server, string folder)
    {
        await server.Server.DisposeAsync();
        server.Http.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return await ServerHarness.StartAsync(folder: folder);
    }
}
