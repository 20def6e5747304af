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
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(8);

    [ClusterFact]
    public async Task Games_on_different_api_nodes_meet_on_one_relay_and_the_winner_is_paid()
    {
        await using var cluster = await LocalCluster.StartAsync();
        var start = new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 };
        var attacker = await cluster.AccountAsync(1, "attacker@example.com", Password, "Attacker", "device-a", start.Clone());
        var stander = await cluster.AccountAsync(2, "stander@example.com", Password, "Stander", "device-b", start.Clone());

        await using var a = StartGame("device-a", Script("duel-attacker.script", "attacker@example.com"), cluster.GameEnvironment(1));
        await a.WaitForOutputAsync("Script: searching", Generous);
        await using var b = StartGame("device-b", Script("duel-stander.script", "stander@example.com"), cluster.GameEnvironment(2));
        var attackerRun = await a.WaitForExitAsync(Generous);
        var standerRun = await b.WaitForExitAsync(Generous);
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
        Assert.Equal(2, visits.Select(v => v.PlayerId).Distinct().Count());
        Assert.Single(visits.Select(v => (v.RelayName, v.Session)).Distinct());
        var lost = await LoopbackBackend.StatsAsync(stander);
        Assert.Equal((590, 2), (lost.XP, lost.BattleKey));
    }

    private static RunningGame StartGame(string deviceId, string script, IReadOnlyDictionary<string, string?> environment) =>
        GameProcess.Start(["--headless", "--data-dir", GameProcess.NewDataFolder(), "--device-id", deviceId, "--script", script], environment);

    private static string Script(string name, string email)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", name));
        return GameProcess.WriteScript(text.Replace("@EMAIL@", email).Replace("@PASSWORD@", Password).Replace("@LEAVE@", ""));
    }
}
