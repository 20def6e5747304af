/*
 * Switches one of the caller's abilities on or off inside a PlayerEconomy change, so the new stats
 * are stored under the player's lock and returned in the reply. An ability the player lacks is
 * refused and nothing is written.
 */
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Functions;

namespace Zandrel.Server.Economy;

/// <summary>"EquipAbility" { ability, equip }: arms or disarms an ability within the two slots.</summary>
public sealed class EquipAbilityFunction(PlayerEconomy economy) : IServerFunction
{
    public string Name => EconomyFunctions.EquipAbility;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var id = call.Arguments.RequireInt("ability");
        // Required explicitly, because the default of false used below would turn a missing flag
        // into a disarm.
        if (!call.Arguments.HasBool("equip"))
            throw call.Arguments.Refuse("needs \"equip\" as true or false.");
        var equip = call.Arguments.OptionalBool("equip", false);
        return await economy.ChangeAsync(call.Caller.AccountId, change =>
        {
            if (change.Stats.Ability(id) is not { } ability)
                return Task.FromResult(change.Refuse(EconomyTexts.NoSuchAbility));
            change.Stats.Equip(ability, equip);
            change.Reason = equip ? "arm ability" : "disarm ability";
            return Task.FromResult(change.Reply());
        }, ct);
    }
}
