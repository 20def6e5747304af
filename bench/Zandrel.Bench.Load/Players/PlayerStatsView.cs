/*
 * Picks four numbers out of the stored stats JSON, taking 0 for one that is absent or not a
 * number.
 */
using System.Text.Json;

namespace Zandrel.Bench.Load.Players;

/// <summary>The members of the stored "PlayerStats" text this test checks.</summary>
internal sealed record PlayerStatsView(double Coins, double TotalEarnedCoins, int BattleKeys, int Xp)
{
    public static PlayerStatsView Parse(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        // Names match by exact case, hence "Coins" beside "totalEarnedCoins".
        double Number(string name) => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetDouble() : 0;
        return new PlayerStatsView(Number("Coins"), Number("totalEarnedCoins"), (int)Number("BattleKey"), (int)Number("XP"));
    }
}
