/*
 * Sells one gear tier in the same way as an ability tier: check the cap and the coins, then pay
 * and raise within one PlayerEconomy change.
 */
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;

namespace Zandrel.Server.Economy;

/// <summary>"BuyGearTier" { gear }: raises a gear one tier for the price of the tier it leaves.</summary>
public sealed class BuyGearTierFunction(PlayerEconomy economy) : IServerFunction
{
    public string Name => EconomyFunctions.BuyGearTier;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var gear = call.Arguments.RequireInt("gear");
        // Refused by exception before a change is opened, so GearTier, SetGearTier and GearMember
        // only see 0 to 2.
        if (gear is < 0 or > 2)
            throw call.Arguments.Refuse("expects \"gear\" 0 (HP), 1 (Def) or 2 (Atk).");
        return await economy.ChangeAsync(call.Caller.AccountId, change =>
        {
            var stats = change.Stats;
            var tier = stats.GearTier(gear);
            if (tier >= EconomyRules.MaxGearTier)
                return Task.FromResult(change.Refuse(EconomyTexts.GearAtMax));
            var price = EconomyRules.TierPrice(tier);
            if (stats.Coins < price)
                return Task.FromResult(change.Refuse(EconomyTexts.NotEnoughCoins));
            stats.Coins -= price;
            // Uses the tier read above, which also set the price, so payment and raise always
            // belong to the same step.
            stats.SetGearTier(gear, tier + 1);
            change.Reason = "buy " + StoredStats.GearMember(gear);
            return Task.FromResult(change.Reply(new JsonObject { ["price"] = price }));
        }, ct);
    }
}
