using System.Text.Json;
using System.Text.Json.Nodes;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>"PlayerStats" texts to seed as an operator, and the stats the server stores and replies, read by their members.</summary>
public static class EconomyStats
{
    /// <summary>The game's stats object; abilities 0, 1, 2 at tier 1 with the first armed unless given.</summary>
    public static string Text(float coins = 0, int xp = 0, int keys = EconomyRules.MaxBattleKeys, float earned = 0,
        int health = 1, int attack = 1, int defense = 1, (int Id, int Tier, bool Armed)[]? abilities = null)
    {
        var list = new JsonArray();
        foreach (var (id, tier, armed) in abilities ?? [(0, 1, true), (1, 1, false), (2, 1, false)])
            list.Add(new JsonObject { ["ID"] = id, ["Tier"] = tier, ["CoinRequirment"] = EconomyRules.TierPrice(tier), ["IsEquipped"] = armed });
        return new JsonObject
        {
            ["Coins"] = coins,
            ["XP"] = xp,
            ["BattleKey"] = keys,
            ["totalEarnedCoins"] = earned,
            ["HealthTier"] = health,
            ["AttackTier"] = attack,
            ["DefenseTier"] = defense,
            ["AvailableAbilities"] = list,
        }.ToJsonString();
    }

    public static Task SeedStatsAsync(this ServerHarness server, Player player, string stats) => server.SeedAsync(player, "PlayerStats", stats);

    /// <summary>The stored "PlayerStats" as the player reads it.</summary>
    public static async Task<JsonElement> StatsAsync(this Player player) => Parse((await player.DataAsync("PlayerStats"))["PlayerStats"]);

    /// <summary>The "stats" text member of a function's reply.</summary>
    public static JsonElement Stats(this JsonElement reply) => Parse(reply.GetProperty("stats").GetString()!);

    public static float Coins(this JsonElement stats) => stats.GetProperty("Coins").GetSingle();
    public static int Xp(this JsonElement stats) => stats.GetProperty("XP").GetInt32();
    public static int Keys(this JsonElement stats) => stats.GetProperty("BattleKey").GetInt32();
    public static float Earned(this JsonElement stats) => stats.GetProperty("totalEarnedCoins").GetSingle();
    public static int Tier(this JsonElement stats, string member) => stats.GetProperty(member).GetInt32();

    /// <summary>(ID, Tier, IsEquipped) of every ability, in stored order.</summary>
    public static (int Id, int Tier, bool Armed)[] Abilities(this JsonElement stats) =>
        stats.GetProperty("AvailableAbilities").EnumerateArray()
            .Select(a => (a.GetProperty("ID").GetInt32(), a.GetProperty("Tier").GetInt32(), a.GetProperty("IsEquipped").GetBoolean())).ToArray();

    private static JsonElement Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }
}
