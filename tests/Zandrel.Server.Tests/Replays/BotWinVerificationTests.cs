/*
 * Plays both sides of bot win verification: the player who claims a win with a log, and the
 * verifier who fetches jobs and posts verdicts over HTTP. WonMatchAsync brings a player to the
 * point where a win can be claimed, NextAsync takes a job and VerdictAsync answers it. The
 * player's status and stats then show whether the win was paid. The order matters: a job exists
 * only after a win was claimed with a log, and taking it hides it from the next request for a
 * while.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Backend.Contracts.Replays;
using Zandrel.Server.Economy;
using Zandrel.Server.Replays;
using Zandrel.Server.Tests.Economy;
using Zandrel.Server.Tests.Support;
using static Zandrel.Server.Tests.Economy.EconomyCalls;

namespace Zandrel.Server.Tests.Replays;

/// <summary>
/// A bot match's win with verification on: the server stores the log and holds the win, hands the
/// log to a verifier with the right key only, and pays or flags by the verdict. The server never
/// reads the log itself, so any bytes stand for one here.
/// </summary>
public sealed class BotWinVerificationTests
{
    private const string VerifierKey = "verifier-key-for-tests-0123456789abcdef";
    private static readonly string SomeLog = Convert.ToBase64String([1, 2, 3, 4, 5]);

    /// <summary>
    /// Starts a server with verification on. The log limit is set to 1024 bytes so that a small
    /// array is enough to exceed it.
    /// </summary>
    private static Task<ServerHarness> ServerAsync() => ServerHarness.StartAsync(new Dictionary<string, string?>
    {
        ["Replays:VerifyBotWins"] = "true",
        ["Replays:VerifierKey"] = VerifierKey,
        ["Replays:MaxLogBytes"] = "1024",
    });

    /// <summary>
    /// Returns a player with a started match that is old enough to be won. The stats begin at 5
    /// coins, 600 XP and 3 keys, and the expected numbers in the tests build on these.
    /// </summary>
    private static async Task<(Player Player, string Match, int Seed)> WonMatchAsync(ServerHarness server)
    {
        var player = await server.RegisterAsync();
        await server.SeedStatsAsync(player, EconomyStats.Text(coins: 5f, xp: 600, keys: 3, earned: 0f));
        var started = await player.OkAsync(EconomyFunctions.StartMatch, new { mode = Free, opponent = Bot });
        // Moves the clock by exactly the shortest time the rules give for a win, so a claim made
        // right after is not too early.
        server.Clock.Advance(EconomyRules.ShortestWin);
        return (player, started.GetProperty("matchId").GetString()!, started.GetProperty("seed").GetInt32());
    }

    /// <summary>
    /// Builds a verifier request. The key defaults to the right one, and null leaves the header out
    /// altogether.
    /// </summary>
    private static HttpRequestMessage Ask(HttpMethod method, string route, string? key = VerifierKey, object? body = null)
    {
        var request = new HttpRequestMessage(method, route);
        if (key is not null) request.Headers.Add(VerifierRoutes.KeyHeader, key);
        if (body is not null) request.Content = JsonContent.Create(body);
        return request;
    }

    /// <summary>
    /// Takes the next job, or gives null when there is none to hand out. This is not a mere look: a
    /// job returned here is withheld from the next call until its time runs out.
    /// </summary>
    private static async Task<VerifierJob?> NextAsync(ServerHarness server)
    {
        using var answer = await server.Http.SendAsync(Ask(HttpMethod.Get, VerifierRoutes.Next));
        // Has to come before the success check, because 204 counts as success but has no body to
        // read as JSON.
        if (answer.StatusCode == HttpStatusCode.NoContent) return null;
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadFromJsonAsync<VerifierJob>(new JsonSerializerOptions(JsonSerializerDefaults.Web));
    }

    /// <summary>
    /// Posts a verdict as the verifier would. The reason is empty for a reproduced run and a fixed
    /// sentence otherwise; a refused verdict throws.
    /// </summary>
    private static async Task VerdictAsync(ServerHarness server, string match, bool reproduced, string outcome)
    {
        using var answer = await server.Http.SendAsync(Ask(HttpMethod.Post, VerifierRoutes.Verdict,
            body: new VerifierVerdict(match, reproduced, outcome, 120f, 0f, reproduced ? "" : "the state differs at step 450 (second 9)")));
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// A paid win adds 2 coins and 10 XP: 5 becomes 7 and 600 becomes 610. The last row is a log
    /// that replays faithfully but ends in a loss, so it contradicts the claimed win and is flagged
    /// like one that does not reproduce.
    /// </summary>
    public static TheoryData<bool, string, string, float, int> Verdicts => new()
    {
        // reproduced, replayed outcome, status after, coins after (5 before), XP after
        { true, "win", "paid", 7f, 610 },
        { false, "loss", "flagged", 5f, 600 },
        { true, "loss", "flagged", 5f, 600 },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public async Task A_win_waits_with_its_log_and_the_verdict_pays_or_flags_it(bool reproduced, string outcome, string status, float coins, int xp)
    {
        await using var server = await ServerAsync();
        var (player, match, seed) = await WonMatchAsync(server);

        var held = await player.OkAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "win", log = SomeLog });
        var job = await NextAsync(server);
        Assert.NotNull(job);
        Assert.Equal((match, SomeLog, seed, Free), (job.MatchId, job.Log, job.Seed, job.Mode));
        // Starting the match cost one of the 3 seeded keys, leaving 2. Spaces are removed so the
        // check does not hang on how the JSON is laid out.
        Assert.Contains("\"BattleKey\":2", job.Stats.Replace(" ", ""));
        await VerdictAsync(server, match, reproduced, outcome);
        // Ending the match again only reads how it was settled; the stats below show that it pays
        // nothing on top.
        var asked = await player.EndAsync(match, "win");

        Assert.Equal("pending", held.Status());
        Assert.Equal(status, asked.Status());
        var stats = await player.StatsAsync();
        Assert.Equal((coins, xp), (stats.Coins(), stats.Xp()));
        using var admin = server.AdminHttp();
        var listed = await admin.GetFromJsonAsync<JsonElement>("/admin/matches?status=" + status);
        Assert.Contains(listed.EnumerateArray(), m => m.GetProperty("id").GetString() == match);
        // The verdict has closed the job, so nothing is left to hand out.
        Assert.Null(await NextAsync(server));
    }

    [Fact]
    public async Task A_win_without_a_log_is_refused_and_one_too_large_too()
    {
        await using var server = await ServerAsync();
        var (player, match, _) = await WonMatchAsync(server);

        var none = await player.DeclinedAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "win" });
        // 2048 bytes are twice the configured limit of 1024.
        var large = await player.RefusedAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "win", log = Convert.ToBase64String(new byte[2048]) });
        // The match is still open after both refusals, and a loss needs no log.
        var loss = await player.EndAsync(match, "loss");

        Assert.Equal(BotWinVerification.NoLog, none);
        // The text may stand in the message or in the report, so both are searched.
        Assert.Contains(BotWinVerification.LogTooLarge, large.Message + large.Report);
        Assert.Equal("recorded", loss.Status());
        // Neither the refused wins nor the recorded loss left a job for the verifier.
        Assert.Null(await NextAsync(server));
    }

    [Fact]
    public async Task A_job_no_verdict_followed_is_offered_again_and_one_at_a_time()
    {
        await using var server = await ServerAsync();
        var (player, match, _) = await WonMatchAsync(server);
        await player.OkAsync(EconomyFunctions.EndMatch, new { matchId = match, outcome = "win", log = SomeLog });

        Assert.NotNull(await NextAsync(server));
        // The first call took the job, so it is withheld although no verdict has come.
        Assert.Null(await NextAsync(server));
        // After 61 seconds without a verdict the same match is offered again, so a verifier that
        // dies does not strand the win.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(match, (await NextAsync(server))?.MatchId);
    }

    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("wrong-key-wrong-key-wrong-key-wrong-key", HttpStatusCode.Unauthorized)]
    public async Task Verifiers_need_the_key(string? key, HttpStatusCode expected)
    {
        await using var server = await ServerAsync();
        using var next = await server.Http.SendAsync(Ask(HttpMethod.Get, VerifierRoutes.Next, key));
        // No match "x" was ever started, yet the answer is 401: the key is judged before the
        // match.
        using var verdict = await server.Http.SendAsync(Ask(HttpMethod.Post, VerifierRoutes.Verdict, key, new VerifierVerdict("x", true, "win", 1f, 0f, "")));
        Assert.Equal((expected, expected), (next.StatusCode, verdict.StatusCode));
    }

    [Fact]
    public async Task Without_a_key_the_verifier_api_is_not_there()
    {
        await using var server = await ServerHarness.StartAsync();
        // The request carries a key, but this server has none configured, so the answer is 404 and
        // not 401.
        using var next = await server.Http.SendAsync(Ask(HttpMethod.Get, VerifierRoutes.Next));
        Assert.Equal(HttpStatusCode.NotFound, next.StatusCode);
    }
}
