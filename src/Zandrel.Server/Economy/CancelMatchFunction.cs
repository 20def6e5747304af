using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Multiplayer;

namespace Zandrel.Server.Economy;

/// <summary>
/// "CancelMatch" { matchId }: gives the Battle Key of a human match back when the relay saw the
/// opponent leave first and neither player reported an end.
/// </summary>
public sealed class CancelMatchFunction(PlayerEconomy economy, RelaySessionLog sessions) : IServerFunction
{
    public string Name => EconomyFunctions.CancelMatch;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var matchId = call.Arguments.RequireString("matchId");
        var caller = call.Caller.AccountId;
        return await economy.ChangeAsync(caller, async change =>
        {
            var match = await change.Db.Matches.FirstOrDefaultAsync(m => m.Id == matchId && m.AccountId == caller, ct);
            if (match is null)
                return change.Refuse(EconomyTexts.UnknownMatch);
            var opponent = match.OpponentAccountId ?? (match.RelaySession is { } s ? (await sessions.OthersInAsync(s, caller, ct)).FirstOrDefault() : null);
            if (match.Status != MatchStatus.Open || match.RelaySession is not { } session || opponent is null
                || await sessions.LeftAtAsync(session, opponent, ct, waitForReport: true) is not { } theyLeft)
                return change.Refuse(EconomyTexts.MatchBegun);
            // The player who left first, or whose opponent reported an end, quit a match that was on.
            var opponentEnded = await change.Db.Matches.AnyAsync(m => m.AccountId == opponent && m.RelaySession == session && m.Outcome != null, ct);
            if (opponentEnded || await sessions.LeftAtAsync(session, caller, ct) is { } iLeft && iLeft < theyLeft)
                return change.Refuse(EconomyTexts.MatchBegun);
            match.Status = MatchStatus.Cancelled;
            match.EndedAt = change.Now;
            change.Stats.BattleKeys = Math.Clamp(change.Stats.BattleKeys + 1, 0, EconomyRules.MaxBattleKeys);
            change.Reason = "match cancelled";
            change.Reference = match.Id;
            return change.Reply();
        }, ct);
    }
}
