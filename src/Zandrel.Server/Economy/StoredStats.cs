using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Zandrel.Backend.Contracts.Economy;

namespace Zandrel.Server.Economy;

/// <summary>
/// A player's stored "PlayerStats" as the server changes it: the game's JSON object with its member
/// names, order and any member the server does not know kept as they are. Numbers are the game's
/// 32-bit values, so what the server computes is what the game would have.
/// </summary>
public sealed partial class StoredStats
{
    private readonly JsonObject _root;

    private StoredStats(JsonObject root) => _root = root;

    [GeneratedRegex("\"Coins\"\\s*:\\s*\"([0-9.,]+)\"")]
    private static partial Regex QuotedCoins();

    /// <summary>A fresh account's stats: no coins, five Battle Keys, every ability at tier 1 and the first armed.</summary>
    public static StoredStats Starting()
    {
        var abilities = new JsonArray();
        foreach (var id in EconomyRules.StartingAbilities)
            abilities.Add(new JsonObject
            {
                ["ID"] = id,
                ["Tier"] = 1,
                ["CoinRequirment"] = EconomyRules.TierPrice(1),
                ["IsEquipped"] = EconomyRules.StartingArmed.Contains(id),
            });
        return new StoredStats(new JsonObject
        {
            ["Coins"] = 0f,
            ["XP"] = 0,
            ["BattleKey"] = EconomyRules.StartingBattleKeys,
            ["totalEarnedCoins"] = 0f,
            ["HealthTier"] = 1,
            ["AttackTier"] = 1,
            ["DefenseTier"] = 1,
            ["AvailableAbilities"] = abilities,
        });
    }

    /// <summary>
    /// The stored text read (older texts with quoted, comma-grouped coins included), the starting
    /// stats for none, or null for a text that is no stats object.
    /// </summary>
    public static StoredStats? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return Starting();
        try
        {
            var normalised = QuotedCoins().Replace(text, m => "\"Coins\": " + m.Groups[1].Value.Replace(",", ""));
            if (JsonNode.Parse(normalised) is not JsonObject root)
                return null;
            // An object builds its members on first use, and a member named twice throws then: read it now.
            _ = root.Count;
            return new StoredStats(root);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }

    public float Coins { get => Float("Coins"); set => _root["Coins"] = value; }
    public int Xp { get => Int("XP"); set => _root["XP"] = value; }
    public int BattleKeys { get => Int("BattleKey"); set => _root["BattleKey"] = value; }
    public float TotalEarnedCoins { get => Float("totalEarnedCoins"); set => _root["totalEarnedCoins"] = value; }

    /// <summary>The game's gear ids: 0 health, 1 defense, anything else attack.</summary>
    public static string GearMember(int gear) => gear switch { 0 => "HealthTier", 1 => "DefenseTier", _ => "AttackTier" };

    public int GearTier(int gear) => Math.Max(1, IntOr(GearMember(gear), 1));

    public void SetGearTier(int gear, int tier) => _root[GearMember(gear)] = tier;

    /// <summary>The abilities in their stored order.</summary>
    public IReadOnlyList<StoredAbility> Abilities =>
        (_root["AvailableAbilities"] as JsonArray ?? []).OfType<JsonObject>().Select(o => new StoredAbility(o)).ToList();

    public StoredAbility? Ability(int id) => Abilities.FirstOrDefault(a => a.Id == id);

    /// <summary>
    /// Arms or disarms an ability. Arming with every slot taken disarms the ability of the last slot
    /// (slots in list order) and arms this one; the first slot keeps its ability.
    /// </summary>
    public void Equip(StoredAbility target, bool equip)
    {
        if (!equip)
        {
            target.IsEquipped = false;
            return;
        }
        if (target.IsEquipped)
            return;
        var armed = Abilities.Where(a => a.IsEquipped).ToList();
        if (armed.Count >= EconomyRules.AbilitySlots)
            armed[EconomyRules.AbilitySlots - 1].IsEquipped = false;
        target.IsEquipped = true;
    }

    /// <summary>
    /// True when both hold the same economy: coins, experience, keys, earned coins, tiers and the
    /// abilities with their tiers and armed flags. Prices are derived and formatting is free.
    /// </summary>
    public bool SameEconomyAs(StoredStats other)
    {
        if (Coins != other.Coins || Xp != other.Xp || BattleKeys != other.BattleKeys || TotalEarnedCoins != other.TotalEarnedCoins)
            return false;
        for (var gear = 0; gear <= 2; gear++)
            if (GearTier(gear) != other.GearTier(gear))
                return false;
        var mine = Abilities;
        var theirs = other.Abilities;
        return mine.Count == theirs.Count
            && mine.Zip(theirs).All(p => p.First.Id == p.Second.Id && p.First.Tier == p.Second.Tier && p.First.IsEquipped == p.Second.IsEquipped);
    }

    /// <summary>The text to store, every price matching its tier.</summary>
    public string ToText()
    {
        foreach (var ability in Abilities)
            ability.RefreshPrice();
        return _root.ToJsonString();
    }

    private float Float(string name) => JsonNumber.Of(_root[name]) is { } d ? (float)d : 0f;

    private int Int(string name) => IntOr(name, 0);

    private int IntOr(string name, int absent) => JsonNumber.Of(_root[name]) is { } d ? (int)d : absent;
}
