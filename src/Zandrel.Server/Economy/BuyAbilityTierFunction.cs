/*
 * Sells one ability tier inside a single PlayerEconomy change, so the checks, the payment and the
 * raise work on the same stats. Each refusal returns before anything is altered.
 */
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;

namespace Zandrel.Server.Economy;

/// <summary>"BuyAbilityTier" { ability }: raises an ability one tier for the price of the tier it leaves.</summary>
public sealed class BuyAbilityTierFunction(PlayerEconomy economy) : IServerFunction
{
    public string Name => EconomyFunctions.BuyAbilityTier;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var id = call.Arguments.RequireInt("ability");
        return await economy.ChangeAsync(call.Caller.AccountId, change =>
        {
            var stats = change.Stats;
            if (stats.Ability(id) is not { } ability)
                return Task.FromResult(change.Refuse(EconomyTexts.NoSuchAbility));
            if (ability.Tier >= EconomyRules.MaxAbilityTier)
                return Task.FromResult(change.Refuse(EconomyTexts.AbilityAtMax));
            // Priced before the tier goes up, so going from tier 2 to 3 costs TierPrice(2). Coins
            // equal to the price are enough and leave 0.
            var price = EconomyRules.TierPrice(ability.Tier);
            if (stats.Coins < price)
                return Task.FromResult(change.Refuse(EconomyTexts.NotEnoughCoins));
            stats.Coins -= price;
            ability.Tier++;
            change.Reason = "buy ability";
            // Records which ability was bought, since the reason text is the same for all of them.
            change.Reference = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Task.FromResult(change.Reply(new JsonObject { ["price"] = price }));
        }, ct);
    }
}
