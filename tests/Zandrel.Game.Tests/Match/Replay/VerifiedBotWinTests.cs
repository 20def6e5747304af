using Zandrel.Backend.Contracts.Economy;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Zandrel.Engine.Core;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Replay;
using Zandrel.Game.Player;
using Zandrel.Game.Tests.Backend;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Replays;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>
/// The real game headless against the real server with bot wins verified, and the real verifier
/// executable re-simulating in its own process: a won match is paid once its replay ends the same
/// way; a claimed win the replay does not reproduce pays nothing and is flagged for the operators.
/// </summary>
[Trait("Category", "EndToEnd")]
public sealed class VerifiedBotWinTests : BackendFixture
{
    private readonly string verifierKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));

    /// <summary>One seed for every match, so only the clocks at its start can part two runs.</summary>
    private const int StrikersSeed = 1;

    public VerifiedBotWinTests()
    {
        ServerSettings["Replays:VerifyBotWins"] = "true";
        ServerSettings["Replays:VerifierKey"] = verifierKey;
        ConfigureServices = services => services.AddSingleton<IMatchSeeds>(new FixedMatchSeeds(StrikersSeed));
    }

    /// <summary>
    /// A striker who outlasts the bot whatever the seed rolls when playing <see cref="ScriptedStriker.PressAirAttacks"/>:
    /// the top defence tier adds to the player's health only (the bot's follows the health tier and its
    /// hits the attack tier), so the bot dies first or the clock ends with the player ahead.
    /// </summary>
    private static Dictionary<string, string?> Striker() => new()
    {
        [PlayerKeys.PlayerStats_key] = PlayerJson.ToJson(new PlayerStats { XP = 600, Coins = 50f, BattleKey = 3, DefenseTier = EconomyRules.MaxGearTier }),
    };

    [Fact]
    public async Task A_won_bot_match_is_paid_once_the_verifier_reproduced_its_replay()
    {
        var me = await LoggedInAsync(Striker());
        var recorder = EnterMatch();
        for (var frame = 0; recorder.Finished is null; frame++)
        {
            Assert.True(frame < MatchLog.MaxSteps, "The match did not end.");
            ScriptedStriker.PressAirAttacks(Host.Script, frame);
            Host.Step(MatchLog.StepSeconds);
        }
        Assert.True(recorder.Finished.End!.Outcome == "win", recorder.Finished.End.ToString());
        ServerClock.Now += TimeSpan.FromSeconds(30);

        // The ending plays and the win is reported with its log: it waits for a verifier.
        var matchId = Backend.CurrentMatchId;
        var held = Host.Clock.RealtimeSinceStartup + 12;
        PumpSteps(() => Host.Clock.RealtimeSinceStartup >= held, 60);
        Assert.Contains(matchId, await MatchesAsync("pending"));

        using (new VerifierProcess(Server.Address, verifierKey))
            PumpSteps(() => Controller.GetUIControllerRef()!.RewardText!.text == UIController.CoinText(2f) && Backend.CurrentMatchId is null, 120);

        var stats = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        Assert.Equal((610, 2, 52f), (stats.XP, stats.BattleKey, stats.Coins));
        Assert.Contains(matchId, await MatchesAsync("paid"));
    }

    [Fact]
    public async Task A_claimed_win_its_replay_does_not_reach_pays_nothing_and_is_flagged()
    {
        var me = await LoggedInAsync(Striker());
        var recorder = EnterMatch();
        for (var frame = 0; frame < 8 * 50; frame++) Host.Step(MatchLog.StepSeconds);
        // A modified client declares the bot dead.
        OnMainThread(() => _ = Controller.OnGameEnd(true));
        Host.Step(MatchLog.StepSeconds);
        Assert.Equal("win", recorder.Finished!.End!.Outcome);
        ServerClock.Now += TimeSpan.FromSeconds(30);
        var matchId = Backend.CurrentMatchId;

        using (new VerifierProcess(Server.Address, verifierKey))
            PumpSteps(() => Backend.CurrentMatchId is null, 120);

        var stats = PlayerJson.ReadStats((await DataAsync(me.Client))[PlayerKeys.PlayerStats_key]);
        Assert.Equal((600, 2, 50f), (stats.XP, stats.BattleKey, stats.Coins));
        Assert.Contains(matchId, await MatchesAsync("flagged"));
    }

    /// <summary>The ids of the server's matches in <paramref name="status"/>, as the operators list them.</summary>
    private async Task<string?[]> MatchesAsync(string status)
    {
        using var http = new HttpClient { BaseAddress = Server.Address };
        using var ask = new HttpRequestMessage(HttpMethod.Get, "/admin/matches?status=" + status);
        ask.Headers.Add("X-Admin-Key", AdminKey);
        using var answer = await http.SendAsync(ask);
        answer.EnsureSuccessStatusCode();
        var matches = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return matches.EnumerateArray().Select(m => m.GetProperty("id").GetString()).ToArray();
    }

    private static GameController Controller => GameController.instance ?? throw new InvalidOperationException("No match controller.");

    /// <summary>The quick bot road with the server's match start answered before the scene, so the server's seed plays.</summary>
    private MatchRecorder EnterMatch()
    {
        QuickBotMatch.Start();
        Pump(() => Backend.CurrentMatchId is not null, 60);
        Host.RunUntil(() => GameController.instance is not null, 60f);
        return EngineObject.FindObjectOfType<MatchRecorder>() ?? throw new InvalidOperationException("No match recorder.");
    }

    /// <summary>Pumps in the match's own fixed-length frames.</summary>
    private void PumpSteps(Func<bool> condition, int seconds) => Host.PumpUntil(condition, TimeSpan.FromSeconds(seconds), MatchLog.StepSeconds);
}
