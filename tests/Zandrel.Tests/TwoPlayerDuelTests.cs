using Xunit.Abstractions;
using Zandrel.Game.Player;

namespace Zandrel.Tests;

/// <summary>
/// Two copies of the game, headless and scripted, against one real server and its relay on
/// loopback: they log in, find each other in the Free arena and duel; one attacks, one stands.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class TwoPlayerDuelTests(ITestOutputHelper output)
{
    private const string Password = "duel-pass-1234";
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(8);

    [Fact]
    public async Task The_attacker_wins_is_paid_the_stander_loses_ten_xp_and_both_spend_a_battle_key()
    {
        await using var backend = await LoopbackBackend.StartAsync();
        var start = new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 };
        var attacker = await backend.AccountAsync("attacker@example.com", Password, "Attacker", "device-a", start.Clone());
        var stander = await backend.AccountAsync("stander@example.com", Password, "Stander", "device-b", start.Clone());

        await using var a = StartGame("a", "device-a", Script("duel-attacker.script", "attacker@example.com"), backend);
        // The attacker searches first, so the other game joins its search rather than both waiting apart.
        await a.WaitForOutputAsync("Script: searching", Generous);
        await using var b = StartGame("b", "device-b", Script("duel-stander.script", "stander@example.com"), backend);
        var attackerRun = await a.WaitForExitAsync(Generous);
        var standerRun = await b.WaitForExitAsync(Generous);
        output.WriteLine("attacker: " + attackerRun);
        output.WriteLine("stander: " + standerRun);

        Assert.True(attackerRun.ExitCode == 0, "attacker: " + attackerRun);
        Assert.True(standerRun.ExitCode == 0, "stander: " + standerRun);
        Assert.Contains("Script: won the duel", attackerRun.Output);
        Assert.Contains("Script: lost the duel", standerRun.Output);
        // A Free-arena win at 600 XP pays 10 XP and 2 coins (the experience-based reward).
        var won = await LoopbackBackend.StatsAsync(attacker);
        Assert.Equal((610, 2), (won.XP, won.BattleKey));
        Assert.Equal(52f, won.Coins, 3);
        Assert.Equal(2f, won.totalEarnedCoins, 3);
        var lost = await LoopbackBackend.StatsAsync(stander);
        Assert.Equal((590, 2), (lost.XP, lost.BattleKey));
        Assert.Equal(50f, lost.Coins, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task When_the_copy_that_started_the_backend_goes_mid_duel_the_other_wins_by_forfeit_and_is_paid(bool killed)
    {
        await using var backend = new BackgroundBackend();
        var leaverData = GameProcess.NewDataFolder();
        var start = new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3 };
        // The accounts are made on the database the first copy's backend is going to serve.
        await using (var seed = await LoopbackBackend.StartAsync(BackgroundBackend.Folder(leaverData)))
        {
            await seed.AccountAsync("leaver@example.com", Password, "Leaver", "device-a", start.Clone());
            await seed.AccountAsync("stayer@example.com", Password, "Stayer", "device-b", start.Clone());
        }
        var environment = backend.GameEnvironment(idleStop: TimeSpan.FromMinutes(10));

        var leave = killed ? "wait 600" : "quit 0";
        await using var a = GameProcess.Start(["--headless", "--data-dir", leaverData, "--device-id", "device-a",
            "--script", Script("forfeit-leaver.script", "leaver@example.com", leave)], environment);
        await a.WaitForOutputAsync("Script: searching", Generous);
        await using var b = GameProcess.Start(["--headless", "--data-dir", GameProcess.NewDataFolder(), "--device-id", "device-b",
            "--script", Script("forfeit-stayer.script", "stayer@example.com")], environment);
        // Printed once the other side's duel runs: from there its departure is a forfeit.
        await a.WaitForOutputAsync("Script: fighting", Generous);
        if (killed) await a.KillAsync();
        var leaverRun = await a.WaitForExitAsync(Generous);
        var stayerRun = await b.WaitForExitAsync(Generous);
        output.WriteLine("leaver: " + leaverRun);
        output.WriteLine("stayer: " + stayerRun);

        Assert.True(killed || leaverRun.ExitCode == 0, "leaver: " + leaverRun);
        Assert.True(stayerRun.ExitCode == 0, "stayer: " + stayerRun);
        Assert.Contains("Script: won the duel", stayerRun.Output);
        // The backend the first copy started serves on after it: the forfeit win is paid there.
        Assert.True(await backend.AnswersAsync(), "The background backend went with the copy that started it.");
        Assert.Single(backend.Servers());
        var won = await LoopbackBackend.StatsAsync(await backend.LoginAsync("stayer@example.com", Password));
        Assert.Equal((610, 2), (won.XP, won.BattleKey));
        Assert.Equal(52f, won.Coins, 3);
    }

    private static RunningGame StartGame(string profile, string deviceId, string script, LoopbackBackend backend) =>
        GameProcess.Start(["--headless", "--profile", profile, "--data-dir", GameProcess.NewDataFolder(), "--device-id", deviceId, "--script", script],
            backend.GameEnvironment);

    /// <summary>A copy of one of the duel scripts with the player's e-mail and password filled in.</summary>
    private static string Script(string name, string email, string leave = "")
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", name));
        return GameProcess.WriteScript(text.Replace("@EMAIL@", email).Replace("@PASSWORD@", Password).Replace("@LEAVE@", leave));
    }
}
