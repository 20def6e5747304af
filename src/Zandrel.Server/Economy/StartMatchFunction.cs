using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Multiplayer;
using Zandrel.Server.Replays;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// "StartMatch" { mode, opponent, session }: spends a Battle Key and opens the match its end will be
/// paid for. A human match names the relay session both players are in; a match left open by an
/// earlier start is closed unpaid.
/// </summary>
public sealed class StartMatchFunction(PlayerEconomy economy, RelaySessionLog sessions, IMatchSeeds seeds) : IServerFunction
{
    public const int Human = 0;
    public const int Bot = 1;

    public string Name => EconomyFunctions.StartMatch;

    public Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var args = call.Arguments;
        var mode = args.RequireInt("mode");
        var opponent = args.RequireInt("opponent");
        if (mode is not (0 or 1))
            throw args.Refuse("expects \"mode\" 0 (Free) or 1 (Premium).");
        if (opponent is not (Human or Bot))
            throw args.Refuse("expects \"opponent\" 0 (a human) or 1 (the computer).");
        var caller = call.Caller.AccountId;
        string? session = null;
        string? rival = null;
        if (opponent == Human)
        {
            session = args.RequireString("session");
        }
        return Run();

        async Task<JsonNode?> Run()
        {
            if (session is not null)
            {
                if (!await sessions.WasInAsync(session, caller, ct))
                    throw BackendException.Forbidden(EconomyTexts.NotInSession);
                rival = (await sessions.OthersInAsync(session, caller, ct)).FirstOrDefault();
            }
            return await Change();
        }

        async Task<JsonNode?> Change() => await economy.ChangeAsync(caller, async change =>
        {
            if (change.Stats.BattleKeys <= 0)
                return change.Refuse(EconomyTexts.NoBattleKeys);
            // One match per player and relay session, so one reported loss settles one win; a cancelled one
            // (the opponent left before the duel) leaves the player free to meet the next one there.
            if (session is not null && await change.Db.Matches.AnyAsync(m => m.AccountId == caller && m.RelaySession == session && m.Status != MatchStatus.Cancelled, ct))
                return change.Refuse(EconomyTexts.SessionPlayed);
            await change.Db.Matches.Where(m => m.AccountId == caller && m.Status == MatchStatus.Open)
                .ExecuteUpdateAsync(s => s.SetProperty(m => m.Status, MatchStatus.Abandoned), ct);
            var match = new MatchRecord
            {
                Id = Guid.NewGuid().ToString("N"),
                AccountId = caller,
                Mode = mode,
                Opponent = opponent,
                RelaySession = session,
                OpponentAccountId = rival,
                StartedAt = change.Now,
                Status = MatchStatus.Open,
            };
            change.Db.Matches.Add(match);
            change.Stats.BattleKeys = Math.Clamp(change.Stats.BattleKeys - 1, 0, EconomyRules.MaxBattleKeys);
            change.Reason = "match start";
            change.Reference = match.Id;
            var reply = new JsonObject { ["matchId"] = match.Id };
            // A bot match is played with the server's seed, so its replay can be checked.
            if (opponent == Bot) reply["seed"] = BotWinVerification.StartReplay(change, match, seeds.Next());
            return change.Reply(reply);
        }, ct);
    }
}
