using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// "ClaimAdBattleKey": the Battle Key of a watched rewarded video. Videos pay only a player without
/// keys (the game offers them only then), and at most a configured number in any 24 hours.
/// </summary>
public sealed class ClaimAdBattleKeyFunction(PlayerEconomy economy, IOptions<EconomyOptions> options) : IServerFunction
{
    public string Name => EconomyFunctions.ClaimAdBattleKey;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var caller = call.Caller.AccountId;
        var settings = options.Value;
        return await economy.ChangeAsync(caller, async change =>
        {
            if (change.Stats.BattleKeys > 0)
                return change.Refuse(EconomyTexts.AdsOnlyWithoutKeys);
            var since = change.Now - TimeSpan.FromDays(1);
            if (await change.Db.AdRewards.CountAsync(a => a.AccountId == caller && a.At > since, ct) >= settings.AdRewardsPerDay)
                return change.Refuse(EconomyTexts.AdsUsedUp);
            var before = change.Stats.BattleKeys;
            change.Stats.BattleKeys = Math.Clamp(before + settings.AdBattleKeyReward, 0, EconomyRules.MaxBattleKeys);
            change.Db.AdRewards.Add(new AdRewardRecord { AccountId = caller, At = change.Now, Keys = change.Stats.BattleKeys - before });
            change.Reason = "rewarded video";
            return change.Reply(new JsonObject { ["added"] = change.Stats.BattleKeys - before });
        }, ct);
    }
}
