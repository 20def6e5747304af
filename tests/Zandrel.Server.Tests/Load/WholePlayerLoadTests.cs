using Zandrel.Bench.Load.Players;
using Zandrel.Bench.Load.Run;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Load;

/// <summary>
/// The whole-player load test against the real server on a loopback port, with the real clock (a
/// win is paid no sooner than 9 s after its start): a few players each play one match, the two who
/// search a human match meet in one relay session, and then nothing acknowledged may be missing.
/// The server is listed twice, as two nodes behind one database would be: players live on one entry
/// and read back through the other.
/// </summary>
public sealed class WholePlayerLoadTests
{
    [Fact]
    public async Task A_few_players_each_play_a_match_with_no_error_and_lose_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("zandrel-load-test-").FullName;
        try
        {
            await using var server = await ZandrelServer.StartAsync(new ZandrelServerOptions
            {
                DataFolder = folder,
                Urls = ["http://127.0.0.1:0"],
                Settings = new Dictionary<string, string?>
                {
                    ["Admin:Key"] = ServerHarness.AdminKey,
                    ["RateLimits:PerAddress"] = "100000",
                    ["RateLimits:PerAccount"] = "100000",
                    ["Accounts:PasswordIterations"] = "100000",
                    // The simulated players record no duel for a replay check.
                    ["Replays:VerifyBotWins"] = "false",
                    ["Logging:LogLevel:Default"] = "Warning",
                },
            });
            using var servers = new ServerPool([server.Address, server.Address], ServerHarness.AdminKey);
            await using var run = new LoadRun(servers, PlayerPacing.Shortest with { MatchLimit = 1 }, relayThreads: 1);

            // Players 0 and 2 (on the first entry) search a human match first, 1 and 3 (on the second) play the bot.
            run.AddPlayers(4, TimeSpan.Zero);
            await run.EveryPlayerPlayed(1).WaitAsync(TimeSpan.FromMinutes(2));
            await run.StopAsync();
            await LossCheck.RunAsync(servers, run.Books, run.Board);

            var totals = run.Board.Totals();
            var failed = totals.Where(o => o.Errors > 0).Select(o => $"{o.Name}: {string.Join(" | ", o.FirstErrors)}");
            Assert.True(run.Board.Errors == 0, string.Join("\n", failed));
            Assert.Equal([1, 0, 1, 0], run.Books.Select(b => b.HumanMatches));
            Assert.Equal([0, 1, 0, 1], run.Books.Select(b => b.BotMatches));
            Assert.Equal(1, totals.Single(o => o.Name == Operations.RelayTraffic).Calls / 2);
            foreach (var check in new[] { Operations.CheckSaves, Operations.CheckStats, Operations.CheckLedger })
                Assert.Equal(4, totals.Single(o => o.Name == check).Calls);
            Assert.True(run.Books.Sum(b => b.WinsPaid) >= 1, "the human match's winner was paid");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
