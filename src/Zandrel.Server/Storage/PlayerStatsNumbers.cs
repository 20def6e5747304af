using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zandrel.Server.Storage;

/// <summary>
/// The coins and experience held in a stored "PlayerStats" text. Coins may be stored as a quoted
/// number with thousands commas, which the game itself writes back as a number.
/// </summary>
public readonly partial record struct PlayerStatsNumbers(double Coins, int Xp)
{
    public const string Key = "PlayerStats";

    [GeneratedRegex("\"Coins\"\\s*:\\s*\"([0-9.,]+)\"")]
    private static partial Regex QuotedCoins();

    /// <summary>Null when the text is not a readable stats object.</summary>
    public static PlayerStatsNumbers? TryRead(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var normalised = QuotedCoins().Replace(text, m => "\"Coins\": " + m.Groups[1].Value.Replace(",", ""));
        try
        {
            using var doc = JsonDocument.Parse(normalised);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            double coins = root.TryGetProperty("Coins", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetDouble() : 0;
            int xp = root.TryGetProperty("XP", out var x) && x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var xv) ? xv : 0;
            return double.IsFinite(coins) ? new PlayerStatsNumbers(coins, xp) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Adds coins to a stored stats text, keeping every other member as it was.</summary>
    public static string AddCoins(string? text, double amount)
    {
        var node = string.IsNullOrWhiteSpace(text)
            ? new System.Text.Json.Nodes.JsonObject()
            : System.Text.Json.Nodes.JsonNode.Parse(QuotedCoins().Replace(text, m => "\"Coins\": " + m.Groups[1].Value.Replace(",", "")))!.AsObject();
        var current = node["Coins"] is { } c && c.GetValueKind() == JsonValueKind.Number ? c.GetValue<double>() : 0;
        node["Coins"] = (float)(current + amount);
        return node.ToJsonString();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Coins {Coins}, XP {Xp}");
}
