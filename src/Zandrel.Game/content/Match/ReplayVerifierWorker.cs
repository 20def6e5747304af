using System.Net;
using System.Net.Http.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Replays;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Content.Match;

/// <summary>
/// Takes pending bot-match logs from the server, re-simulates each with the seed and stats the
/// server gave the match (never the log's own), at most <see cref="MatchLog.MaxSteps"/> steps,
/// and posts the verdict. One match at a time: the engine is one per process, so the worker runs
/// where no game does (its own executable, or the game's background backend).
/// </summary>
public sealed class ReplayVerifierWorker(HttpClient http, string verifierKey, Action<string> report)
{
    private static readonly System.Text.Json.JsonSerializerOptions Json = BackendJson.CreateOptions();

    /// <summary>How long an empty queue is left before it is asked again.</summary>
    public static readonly TimeSpan IdleWait = TimeSpan.FromSeconds(1);

    public int Verified { get; private set; }

    public async Task RunAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = await VerifyNextAsync(ct);
            }
            catch (HttpRequestException e)
            {
                report("Verifier: the server did not answer: " + e.Message);
                worked = false;
            }
            catch (TaskCanceledException e) when (!ct.IsCancellationRequested)
            {
                report("Verifier: the server did not answer in time: " + e.Message);
                worked = false;
            }
            if (!worked) await Task.Delay(IdleWait, ct);
        }
    }

    /// <summary>Verifies the oldest pending match; false when none waits.</summary>
    public async Task<bool> VerifyNextAsync(CancellationToken ct)
    {
        using var ask = new HttpRequestMessage(HttpMethod.Get, VerifierRoutes.Next);
        ask.Headers.Add(VerifierRoutes.KeyHeader, verifierKey);
        using var answer = await http.SendAsync(ask, ct);
        if (answer.StatusCode == HttpStatusCode.NoContent) return false;
        answer.EnsureSuccessStatusCode();
        var job = await answer.Content.ReadFromJsonAsync<VerifierJob>(Json, ct) ?? throw new HttpRequestException("An empty job.");
        var verdict = Verify(job);
        using var post = new HttpRequestMessage(HttpMethod.Post, VerifierRoutes.Verdict) { Content = JsonContent.Create(verdict, options: Json) };
        post.Headers.Add(VerifierRoutes.KeyHeader, verifierKey);
        using var posted = await http.SendAsync(post, ct);
        posted.EnsureSuccessStatusCode();
        Verified++;
        report($"Verifier: match {job.MatchId} {(verdict.Reproduced ? "reproduced" : "did not reproduce: " + verdict.Reason)}");
        return true;
    }

    /// <summary>Re-simulates one job's log with the server's seed and stats.</summary>
    public static VerifierVerdict Verify(VerifierJob job)
    {
        MatchLog log;
        try
        {
            log = MatchLogCodec.Decode(Convert.FromBase64String(job.Log));
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            return new VerifierVerdict(job.MatchId, false, "", 0f, 0f, "the log cannot be read: " + e.Message);
        }
        if (!log.BotMatch) return new VerifierVerdict(job.MatchId, false, "", 0f, 0f, "the log is not of a bot match");
        var played = log with { Seed = job.Seed, Settings = log.Settings with { StatsJson = job.Stats, Mode = job.Mode } };
        var result = ReplayRunner.Verify(played);
        var reason = result.Reproduced ? "" : result.Reason + (log.Seed != job.Seed ? "; the log's seed is not the match's" : "");
        return new VerifierVerdict(job.MatchId, result.Reproduced, result.End?.Outcome ?? "", result.End?.LocalHealth ?? 0f, result.End?.OpponentHealth ?? 0f, reason);
    }
}
