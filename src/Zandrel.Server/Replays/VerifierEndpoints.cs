/*
 * Hands pending replay logs to verifiers and takes back their verdicts, with VerifierKeyFilter run
 * before either handler. NextAsync claims a job by stamping ClaimedAt straight in the database, so
 * the claim is shared by whoever reads that table. VerdictAsync finds the match's account, then
 * settles the win through PlayerEconomy and BotWinVerification. Verification moves on from pending
 * only with a verdict; a claim alone leaves it unchanged.
 */
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts.Replays;
using Zandrel.Server.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Replays;

/// <summary>
/// The verifiers' API: the oldest pending log (a job is offered again when its verdict does not
/// come in time, so a stopped verifier loses nothing), and the verdict that pays or flags the win.
/// The server only stores and hands out logs; verifiers simulate.
/// </summary>
public static class VerifierEndpoints
{
    public static void MapVerifierEndpoints(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("").AddEndpointFilter<VerifierKeyFilter>();
        group.MapGet(VerifierRoutes.Next, NextAsync);
        group.MapPost(VerifierRoutes.Verdict, VerdictAsync);
    }

    private static async Task<IResult> NextAsync(IDbContextFactory<ZandrelDbContext> contexts, IOptions<ReplayVerifierOptions> options,
        TimeProvider clock, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var now = clock.GetUtcNow();
        // Claims older than this count as abandoned: with ClaimSeconds at 60, a job claimed 61
        // seconds ago is offered again, one claimed exactly 60 seconds ago is not.
        var stale = now - TimeSpan.FromSeconds(options.Value.ClaimSeconds);
        // Taken by one verifier at a time: the claim is a conditional update, so two asking together get two jobs.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var candidates = await db.Replays.AsNoTracking()
                .Where(r => r.Verification == ReplayStates.Pending)
                .OrderBy(r => r.QueuedAt).Take(20)
                .Select(r => new { r.MatchId, r.ClaimedAt }).ToListAsync(ct);
            // Looks only among the 20 oldest pending logs; when all of those hold live claims the
            // answer is 204, even if a later one is unclaimed.
            var free = candidates.FirstOrDefault(c => c.ClaimedAt is null || c.ClaimedAt < stale);
            if (free is null) return Results.NoContent();
            // Matching the ClaimedAt just read, null included, makes the update touch no row if
            // another verifier claimed the job in between.
            var claimed = await db.Replays
                .Where(r => r.MatchId == free.MatchId && r.Verification == ReplayStates.Pending && r.ClaimedAt == free.ClaimedAt)
                .ExecuteUpdateAsync(s => s.SetProperty(r => r.ClaimedAt, now), ct);
            // Zero rows means the race was lost, so the candidates are read afresh. After five
            // losses the caller gets the same 204 as for an empty queue.
            if (claimed == 0) continue;
            var job = await db.Replays.AsNoTracking().FirstAsync(r => r.MatchId == free.MatchId, ct);
            var mode = await db.Matches.AsNoTracking().Where(m => m.Id == job.MatchId).Select(m => m.Mode).FirstAsync(ct);
            return Results.Ok(new VerifierJob(job.MatchId, Convert.ToBase64String(job.Log!), job.Seed, job.StatsAtStart, mode));
        }
        return Results.NoContent();
    }

    private static async Task<IResult> VerdictAsync(VerifierVerdict verdict, IDbContextFactory<ZandrelDbContext> contexts, PlayerEconomy economy,
        BotWinVerification verification, CancellationToken ct)
    {
        string accountId;
        await using (var db = await contexts.CreateDbContextAsync(ct))
        {
            var replay = await db.Replays.AsNoTracking().FirstOrDefaultAsync(r => r.MatchId == verdict.MatchId, ct)
                ?? throw BackendException.NotFound("No such match waits for a verdict.");
            // A repeated or late verdict is answered with the state already stored and changes
            // nothing.
            if (replay.Verification != ReplayStates.Pending)
                return Results.Ok(new { status = replay.Verification });
            accountId = replay.AccountId;
        }
        var reply = await economy.ChangeAsync(accountId, async change =>
        {
            var replay = await change.Db.Replays.FirstAsync(r => r.MatchId == verdict.MatchId, ct);
            // Checked again because another verdict may have been applied since the first read,
            // which ran outside this change; without it a win could be settled twice.
            if (replay.Verification == ReplayStates.Pending)
                await verification.ApplyVerdictAsync(change, replay, verdict.Reproduced, verdict.Outcome ?? "", verdict.Reason ?? "");
            change.Reference = replay.MatchId;
            return change.Reply(new System.Text.Json.Nodes.JsonObject { ["status"] = replay.Verification });
        }, ct, await WinPayment.ReferrerOfAsync(contexts, accountId, ct));
        return Results.Text(reply.ToJsonString(), "application/json");
    }
}
