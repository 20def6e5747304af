using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Data;
using Zandrel.Server.Functions;

namespace Zandrel.Server.Economy;

/// <summary>
/// "ClaimDailyBattleKeys": the free refill to five Battle Keys once at least a day has passed since
/// the last one, by the server's clock.
/// </summary>
public sealed class ClaimDailyBattleKeysFunction(PlayerEconomy economy) : IServerFunction
{
    public string Name => EconomyFunctions.ClaimDailyBattleKeys;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct) =>
        await economy.ChangeAsync(call.Caller.AccountId, async change =>
        {
            var stored = await change.ReadAsync(DataKeys.PrevClaimedTime);
            // A fresh profile has never claimed; an unreadable time is treated the same rather than locking the player out.
            var previous = DataText.TryReadDateTime(stored, out var at) ? at : DateTime.MinValue;
            var now = change.Now.UtcDateTime;
            var refilled = now - previous >= EconomyRules.DailyRefillInterval;
            var claimed = stored ?? DataText.DateTime(DateTime.MinValue);
            if (refilled)
            {
                claimed = DataText.DateTime(now);
                change.Set(DataKeys.PrevClaimedTime, claimed);
                change.Stats.BattleKeys = EconomyRules.MaxBattleKeys;
                change.Reason = "daily refill";
            }
            return change.Reply(new JsonObject { ["refilled"] = refilled, ["prevClaimedTime"] = claimed });
        }, ct);
}
