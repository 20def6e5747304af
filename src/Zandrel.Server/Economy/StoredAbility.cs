/*
 * Wraps one ability's JSON object without copying it, so a change made here shows up in the text
 * that StoredStats later writes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;

namespace Zandrel.Server.Economy;

/// <summary>One entry of a stored stats' "AvailableAbilities", changed in place.</summary>
public sealed class StoredAbility(JsonObject entry)
{
    public int Id => Number("ID", 0);

    /// <summary>
    /// A stored 0 reads as tier 1, while the setter writes its value unclamped.
    /// </summary>
    public int Tier { get => Math.Max(1, Number("Tier", 1)); set => entry["Tier"] = value; }

    public bool IsEquipped
    {
        get => entry["IsEquipped"] is JsonValue v && v.GetValueKind() == JsonValueKind.True;
        set => entry["IsEquipped"] = value;
    }

    public void RefreshPrice() => entry["CoinRequirment"] = EconomyRules.TierPrice(Tier);

    private int Number(string name, int absent) => JsonNumber.Of(entry[name]) is { } d ? (int)d : absent;
}
