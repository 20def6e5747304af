/*
 * Turns a player's report of a match result into a stored status and, for a win, a payment.
 * ExecuteAsync checks the arguments, then runs one PlayerEconomy change that moves an open match
 * on through Record or SettleWinAsync, or tries a pending win again. A reported loss can prove the
 * opponent's pending win, so a second change for that player follows once the first has returned
 * and released the caller's lock. Matches without a relay session need no opponent's evidence; the
 * others rest on the opponent's record and the relay's leave times.
 */
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Multiplayer;
using Zandrel.Server.Replays;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// "EndMatch" { matchId, outcome }: settles a match once, by the game's rules. A bot match's win is
/// paid at once. A human match's win is paid when the opponent reported the loss or the relay saw the
/// opponent leave first; until then it is pending and the game asks again. Two claimed wins (or a win
/// against a reported draw) pay nothing and are flagged for the operators. A win sooner than the
/// shortest possible match is refused.
/// </summary>
public sealed class EndMatchFunction(
    PlayerEconomy economy,
    RelaySessionLog sessions,
    BotWinVerification verification,
    IDbContextFactory<ZandrelDbContext> contexts,
    ILogger<EndMatchFunction> log) : IServerFunction
{
    private static readonly string[] Outcomes =
    [
        EconomyFunctions.Outcomes.Win, EconomyFunctions.Outcomes.Loss, EconomyFunctions.Outcomes.Draw,
        EconomyFunctions.Outcomes.Forfeit, EconomyFunctions.Outcomes.Disconnect,
    ];

    public string Name => EconomyFunctions.EndMatch;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var args = call.Arguments;
        var matchId = args.RequireString("matchId");
        var outcome = args.RequireString("outcome");
        if (!Outcomes.Contains(outcome))
            throw args.Refuse($"expects \"outcome\" to be one of {string.Join(", ", Outcomes.Select(o => $"\"{o}\""))}.");
        var caller = call.Caller.AccountId;
        // Read before the change starts, so a log that cannot be read fails the request before any
        // lock is taken.
        var sentLog = verification.ReadLog(args.OptionalString("log"), out var logError);
        if (logError is not null) throw args.Refuse(logError);
        MatchRecord? waitingWinner = null;
        var reply = await economy.ChangeAsync(caller, async change =>
        {
            var match = await change.Db.Matches.FirstOrDefaultAsync(m => m.Id == matchId && m.AccountId == caller, ct);
            if (match is null || match.Status is MatchStatus.Cancelled or MatchStatus.Abandoned)
                return change.Refuse(EconomyTexts.UnknownMatch);
            // The outcome is taken only while the match is open. A repeated call for a pending
            // match retries with the stored outcome, whatever it sends now, and one for a settled
            // match just gets the stored result back, so nothing is paid twice.
            if (match.Status == MatchStatus.Open)
            {
                // Checked before the record is touched, so a win reported too early leaves the
                // match open and can be reported again.
                if (IsWin(outcome) && change.Now - match.StartedAt < EconomyRules.ShortestWin)
                    return change.Refuse(EconomyTexts.TooEarly);
                // Set before settling, because Record and OpponentLeftFirstAsync read the outcome
                // from the record.
                match.Outcome = outcome;
                match.EndedAt = change.Now;
                if (IsWin(outcome))
                {
                    // A refused change never reaches WriteAsync, so the outcome and end time set
                    // above are not saved by it.
                    if (!await SettleWinAsync(change, match, sentLog))
                        return change.Refuse(BotWinVerification.NoLog);
                }
                else
                {
                    Record(change, match);
                    if (match.RelaySession is { } session && outcome == EconomyFunctions.Outcomes.Loss)
                    {
                        // An opponent already on the record is kept; otherwise the first other
                        // account the relay log lists for the session is used.
                        match.OpponentAccountId ??= (await sessions.OthersInAsync(session, caller, ct)).FirstOrDefault();
                        // Only remembered here: paying it needs the winner's lock and stats, which
                        // this change does not hold.
                        waitingWinner = await OpponentsMatchAsync(change.Db, match, ct);
                    }
                }
            }
            else if (match.Status == EconomyFunctions.Statuses.Pending)
                await SettleWinAsync(change, match, sentLog);
            change.ReportsTitleTotal = true;
            return change.Reply(WinPayment.ReplyMembers(match));
        }, ct, await WinPayment.ReferrerOfAsync(contexts, caller, ct));

        if (waitingWinner is { Status: EconomyFunctions.Statuses.Pending } winner)
            await SettleWaitingAsync(winner, ct);
        return reply;
    }

    /// <summary>
    /// A forfeit is a claimed win too, so it passes the same time check and needs the same
    /// evidence.
    /// </summary>
    private static bool IsWin(string outcome) => outcome is EconomyFunctions.Outcomes.Win or EconomyFunctions.Outcomes.Forfeit;

    /// <summary>A loss takes experience from players above the floor; a draw or a lost connection changes nothing.</summary>
    private static void Record(EconomyChange change, MatchRecord match)
    {
        match.Status = EconomyFunctions.Statuses.Recorded;
        change.Reason = "match " + match.Outcome;
        change.Reference = match.Id;
        // The comparison is strict: a player exactly at the floor loses nothing.
        if (match.Outcome == EconomyFunctions.Outcomes.Loss && change.Stats.Xp > EconomyRules.LossXpFloor)
        {
            change.Stats.Xp -= EconomyRules.LossXp;
            match.Xp = -EconomyRules.LossXp;
        }
    }

    /// <summary>False when a bot match's win brings no log to verify.</summary>
    private async Task<bool> SettleWinAsync(EconomyChange change, MatchRecord match, byte[]? sentLog = null)
    {
        if (match.RelaySession is not { } session)
        {
            // Where verification is required, it settles the bot match in place of the direct
            // payment below.
            if (verification.Required) return await verification.SettleAsync(change, match, sentLog);
            await WinPayment.PayAsync(change, match);
            return true;
        }
        match.OpponentAccountId ??= (await sessions.OthersInAsync(session, match.AccountId, change.Cancellation)).FirstOrDefault();
        var theirs = await OpponentsMatchAsync(change.Db, match, change.Cancellation);
        // Contradicting reports pay nobody here. Only a pending opposing win is flagged along: if
        // A was already paid because B left first and B then claims the win, B's match is flagged
        // and A's keeps its status.
        if (theirs?.Outcome is EconomyFunctions.Outcomes.Win or EconomyFunctions.Outcomes.Forfeit or EconomyFunctions.Outcomes.Draw)
        {
            match.Status = EconomyFunctions.Statuses.Flagged;
            if (theirs.Status == EconomyFunctions.Statuses.Pending)
                theirs.Status = EconomyFunctions.Statuses.Flagged;
            log.LogWarning("Relay session {Session}: {Player} claimed the win and {Opponent} reported {Outcome}; nothing paid, flagged for the operators",
                session, match.AccountId, theirs.AccountId, theirs.Outcome);
            // True although nothing was paid, so that the change is written and the flags are
            // saved.
            return true;
        }
        // A reported loss is enough by itself; the relay's leave times are asked only without one,
        // even when the opponent has no match record yet.
        if (theirs?.Outcome == EconomyFunctions.Outcomes.Loss || await OpponentLeftFirstAsync(session, match, change.Cancellation))
            await WinPayment.PayAsync(change, match);
        else
            match.Status = EconomyFunctions.Statuses.Pending;
        return true;
    }

    private async Task<bool> OpponentLeftFirstAsync(string session, MatchRecord match, CancellationToken ct)
    {
        // Without a known opponent or a leave time for them there is no proof, and the win stays
        // pending. Only a forfeit claim asks the log to wait for the report.
        if (match.OpponentAccountId is not { } opponent || await sessions.LeftAtAsync(session, opponent, ct, waitForReport: match.Outcome == EconomyFunctions.Outcomes.Forfeit) is not { } theyLeft)
            return false;
        // A caller with no recorded leave counts as having stayed. Ties favour the caller: if both
        // left at second 5 the win is paid, but if the caller left at second 4 it is not.
        return await sessions.LeftAtAsync(session, match.AccountId, ct) is not { } iLeft || theyLeft <= iLeft;
    }

    /// <summary>The opponent's latest match in the same relay session, tracked so a flag sticks.</summary>
    private static Task<MatchRecord?> OpponentsMatchAsync(ZandrelDbContext db, MatchRecord match, CancellationToken ct)
    {
        var opponent = match.OpponentAccountId;
        if (opponent is null)
            return Task.FromResult<MatchRecord?>(null);
        // Of several matches in one session the most recently started counts.
        return db.Matches.Where(m => m.AccountId == opponent && m.RelaySession == match.RelaySession)
            .OrderByDescending(m => m.StartedAt).FirstOrDefaultAsync(ct);
    }

    /// <summary>The loser's report pays the opponent's waiting win at once, without waiting for its next ask.</summary>
    private async Task SettleWaitingAsync(MatchRecord winner, CancellationToken ct) =>
        await economy.ChangeAsync(winner.AccountId, async change =>
        {
            // Read again under the winner's own lock, because the winner's request may have
            // settled the match since the loss was written; the pending check below then prevents
            // a second payment.
            var match = await change.Db.Matches.FirstAsync(m => m.Id == winner.Id, ct);
            if (match.Status == EconomyFunctions.Statuses.Pending)
                await SettleWinAsync(change, match);
            return change.Reply(WinPayment.ReplyMembers(match));
        }, ct, await WinPayment.ReferrerOfAsync(contexts, winner.AccountId, ct));
}
