using Zandrel.Game.Match.Replay;
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Logging;
using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Backend.Economy;

/// <summary>
/// The match the server knows of: started at the match found (a Battle Key spent), ended once with
/// the outcome this device saw, or cancelled when the human opponent left before the duel. Holds the
/// server's match id from the start to the end; an end or a cancel asked while the start is still on
/// its way waits for it.
/// </summary>
internal sealed class MatchEconomy(EconomyCalls economy, GameAccess game)
{
    /// <summary>How often a pending win, or an end waiting for its start, asks again.</summary>
    public const float PollSeconds = 1f;

    public const string NoMatch = "No match was started.";

    public const string NotSeeded = "The match began before the server's seed arrived: its win cannot be checked.";

    private string? _matchId;
    private int? _seed;
    private bool _starting;

    /// <summary>The server's id of the match being played; null before its start is answered and after its end.</summary>
    public string? MatchId => _matchId;

    public void StartMatch(CurrentMode mode, MultiplayerMode opponent, string? session, Action? onStarted)
    {
        _matchId = null;
        _seed = null;
        _starting = true;
        var argument = new JsonObject
        {
            ["mode"] = mode == CurrentMode.Premium ? 1 : 0,
            ["opponent"] = opponent == MultiplayerMode.Multiplayer ? 0 : 1,
        };
        if (opponent == MultiplayerMode.Multiplayer) argument["session"] = session;
        economy.Run(EconomyFunctions.StartMatch, argument, reply =>
        {
            _starting = false;
            if (!reply.Success)
            {
                game.Manager.ShowNotificationPopup(reply.Error ?? EconomyReply.UnknownError);
                return;
            }
            _matchId = reply.Text("matchId");
            // The server's seed plays the match, so its replay can be checked there.
            if (reply.OptionalNumber("seed") is not null)
            {
                _seed = reply.Integer("seed");
                MatchSeed.UseNext(_seed.Value);
            }
            economy.Install(reply);
            onStarted?.Invoke();
        });
    }

    /// <summary>Reports the end; a pending win asks again every second until it is paid or flagged.</summary>
    public void EndMatch(string outcome, Action<MatchSettlement> onSettled)
    {
        if (_starting)
        {
            economy.Calls.After(PollSeconds, () => EndMatch(outcome, onSettled));
            return;
        }
        if (_matchId is not { } id)
        {
            // The start was refused (and said why then): there is nothing to report or pay.
            Debug.LogWarning("Match end not reported: " + NoMatch);
            onSettled(MatchSettlement.Refusal(null));
            return;
        }
        Ask(id, outcome, onSettled);
    }

    /// <summary>Gives the Battle Key back: <paramref name="onDone"/> gets null once refunded, else the server's text.</summary>
    public void CancelMatch(Action<string?> onDone)
    {
        if (_starting)
        {
            economy.Calls.After(PollSeconds, () => CancelMatch(onDone));
            return;
        }
        if (_matchId is not { } id)
        {
            Debug.LogWarning("Match not cancelled: " + NoMatch);
            onDone(NoMatch);
            return;
        }
        economy.Run(EconomyFunctions.CancelMatch, new JsonObject { ["matchId"] = id }, reply =>
        {
            if (!reply.Success)
            {
                onDone(reply.Error);
                return;
            }
            Forget(id);
            economy.Install(reply);
            onDone(null);
        });
    }

    private void Ask(string id, string outcome, Action<MatchSettlement> onSettled)
    {
        var argument = new JsonObject { ["matchId"] = id, ["outcome"] = outcome };
        // A bot match's win brings its log, once: the server has it re-simulated before paying.
        if (outcome == EconomyFunctions.Outcomes.Win && FinishedMatchLog.Take() is { BotMatch: true } log)
        {
            // A match that began before the server's seed came cannot replay with it: sent, it would only be flagged.
            if (log.Seed == _seed) argument["log"] = Convert.ToBase64String(MatchLogCodec.Encode(log with { MatchId = id }));
            else Debug.LogWarning(NotSeeded);
        }
        // A lost connection's report waits for the connection to come back without covering the result.
        var quiet = outcome == EconomyFunctions.Outcomes.Disconnect;
        economy.Run(EconomyFunctions.EndMatch, argument, reply =>
        {
            if (!reply.Success)
            {
                Forget(id);
                onSettled(MatchSettlement.Refusal(reply.Error));
                return;
            }
            var status = reply.Text("status") ?? "";
            if (status == EconomyFunctions.Statuses.Pending)
            {
                economy.Calls.After(PollSeconds, () => Ask(id, outcome, onSettled));
                return;
            }
            Forget(id);
            onSettled(new MatchSettlement(status, reply.Number("coins"), reply.Integer("xp"), reply.Number("referralShare"),
                reply.OptionalNumber("allPlayerEarnedCoins"), reply.Stats));
        }, quiet);
    }

    private void Forget(string id)
    {
        if (_matchId == id) _matchId = null;
    }
}
