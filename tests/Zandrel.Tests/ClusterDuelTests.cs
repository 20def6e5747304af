/*
 * Plays two real game processes against each other through a freshly started local cluster, once
 * to a paid win and once with the relay killed in the middle of the duel. Both tests create two
 * accounts with equal stats, start each game on a script that Script has filled in, and keep step
 * with the games by waiting for lines they print. The outcome is then judged from the exit codes
 * and output, the relay visits the cluster reports, and the stats read back for each account.
 * Disposal runs in reverse order, so the games end before the cluster they talk to.
 */
using Xunit.Abstractions;
using Zandrel.Game.Player;

namespace Zandrel.Tests;

/// <summary>
/// Two headless games through the local cluster of deploy/cluster-start.sh: each logs in on an API node
/// of its own, the backend sends both searches to one standalone relay, they duel there, and the win
/// is paid from what that relay reported through HAProxy.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class ClusterDuelTests(ITestOutputHelper output)
{
    private const string Password = "duel-pass-1234";
    /// <summary>
    /// Bounds each wait on its own, not the whole test.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(8);

    [ClusterFact]
    public async Task Games_on_different_api_nodes_meet_on_one_relay_and_the_winner_is_paid()
    {
        await using var cluster = await LocalCluster.StartAsync();
        // The figures asserted at the end are worked from these: the winner goes from 600 to 610
        // XP and from 50 to 52 coins, the loser drops to 590 XP, and both go from 3 Battle Keys to
        // 2.
        var start = new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 };
        var attacker = await cluster.AccountAsync(1, "attacker@example.com", Password, "Attacker", "device-a", start.Clone());
        var stander = await cluster.AccountAsync(2, "stander@example.com", Password, "Stander", "device-b", start.Clone());

        await using var a = StartGame("device-a", Script("duel-attacker.script", "attacker@example.com"), cluster.GameEnvironment(1));
        // The second game starts only after the first has printed that it is searching, so a
        // search is already under way when the stander arrives.
        await a.WaitForOutputAsync("Script: searching", Generous);
        await using var b = StartGame("device-b", Script("duel-stander.script", "stander@example.com"), cluster.GameEnvironment(2));
        var attackerRun = await a.WaitForExitAsync(Generous);
        var standerRun = await b.WaitForExitAsync(Generous);
        // Both runs are logged before the first assertion, so a failure in one still shows what
        // the other did.
        output.WriteLine("attacker: " + attackerRun);
        output.WriteLine("stander: " + standerRun);
        // Only these two players ever searched on this cluster.
        var visits = await cluster.VisitsAsync();

        Assert.True(attackerRun.ExitCode == 0, "attacker: " + attackerRun);
        Assert.True(standerRun.ExitCode == 0, "stander: " + standerRun);
        Assert.Contains("Script: won the duel", attackerRun.Output);
        Assert.Contains("Script: lost the duel", standerRun.Output);
        var won = await LoopbackBackend.StatsAsync(attacker);
        Assert.Equal((610, 2), (won.XP, won.BattleKey));
        Assert.Equal(52f, won.Coins, 3);
        // The two checks need each other: two players in separate sessions would pass this one,
        // and a lone player's visit would pass the next.
        Assert.Equal(2, visits.Select(v => v.PlayerId).Distinct().Count());
        Assert.Single(visits.Select(v => (v.RelayName, v.Session)).Distinct());
        var lost = await LoopbackBackend.StatsAsync(stander);
        Assert.Equal((590, 2), (lost.XP, lost.BattleKey));
    }

    [ClusterFact]
    public async Task When_the_duels_relay_goes_away_both_duels_end_as_a_lost_connection_and_nothing_is_paid()
    {
        await using var cluster = await LocalCluster.StartAsync();
        var start = new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 };
        var one = await cluster.AccountAsync(1, "one@example.com", Password, "PlayerOne", "device-a", start.Clone());
        var two = await cluster.AccountAsync(2, "two@example.com", Password, "PlayerTwo", "device-b", start.Clone());

        await using var a = StartGame("device-a", Script("relay-lost.script", "one@example.com"), cluster.GameEnvironment(1));
        await a.WaitForOutputAsync("Script: searching", Generous);
        await using var b = StartGame("device-b", Script("relay-lost.script", "two@example.com"), cluster.GameEnvironment(2));
        // Both games must be in the fight before the relay is killed; a kill during the search
        // would not test a duel cut short.
        await a.WaitForOutputAsync("Script: fighting", Generous);
        await b.WaitForOutputAsync("Script: fighting", Generous);
        // Fails if the players are on different relays, so the kill below hits the one that
        // carries both.
        var relay = Assert.Single((await cluster.VisitsAsync()).Select(v => v.RelayName).Distinct());
        cluster.Kill(relay);
        var oneRun = await a.WaitForExitAsync(Generous);
        var twoRun = await b.WaitForExitAsync(Generous);
        output.WriteLine("one: " + oneRun);
        output.WriteLine("two: " + twoRun);

        foreach (var run in new[] { oneRun, twoRun })
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Script: duel ended as a lost connection", run.Output);
            Assert.Contains("Session lost in the duel: it ends as a lost connection", run.Output);
        }
        // A lost connection takes nothing and pays nothing; the Battle Key went with the match found.
        foreach (var player in new[] { one, two })
        {
            var stats = await LoopbackBackend.StatsAsync(player);
            Assert.Equal((600, 2), (stats.XP, stats.BattleKey));
            Assert.Equal(50f, stats.Coins, 3);
        }
    }

    private static RunningGame StartGame(string deviceId, string script, IReadOnlyDictionary<string, string?> environment) =>
        GameProcess.Start(["--headless", "--data-dir", GameProcess.NewDataFolder(), "--device-id", deviceId, "--script", script], environment);

    private static string Script(string name, string email)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", name));
        return GameProcess.WriteScript(text.Replace("@EMAIL@", email).Replace("@PASSWORD@", Password).Replace("@LEAVE@", ""));
    }
}
