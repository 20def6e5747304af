using System.Text.Json;
using System.Text.RegularExpressions;

namespace Zandrel.Game.Player;

/// <summary>
/// The JSON form of the stored records: one object per record, members under the field names in
/// field order, enumerations as integers.
/// </summary>
public static partial class PlayerJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
    };

    public static string ToJson(PlayerStats stats) => JsonSerializer.Serialize(stats, Options);

    public static string ToJson(PlayerSettings settings) => JsonSerializer.Serialize(settings, Options);

    public static string ToJson(RewardHalving halving) => JsonSerializer.Serialize(halving, Options);

    /// <summary>Reads stats JSON as written by <see cref="ToJson(PlayerStats)"/>.</summary>
    public static PlayerStats ReadStats(string json)
    {
        var stats = Read<PlayerStats>(json);
        stats.AvailableAbilities ??= new();
        return stats;
    }

    /// <summary>
    /// Reads stats as stored on the backend, where older copies hold <c>Coins</c> as a quoted number,
    /// possibly with thousands commas ("1,250.5"); such a value becomes the number 1250.5.
    /// </summary>
    public static PlayerStats ReadStoredStats(string json) => ReadStats(NormaliseCoins(json));

    public static PlayerSettings ReadSettings(string json) => Read<PlayerSettings>(json);

    public static RewardHalving ReadRewardHalving(string json) => Read<RewardHalving>(json);

    /// <summary>Turns every quoted <c>Coins</c> value into a JSON number; a comma is always a thousands separator.</summary>
    public static string NormaliseCoins(string json) =>
        QuotedCoins().Replace(json, m => "\"Coins\": " + m.Groups[1].Value.Replace(",", ""));

    private static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"Empty {typeof(T).Name} JSON.");

    [GeneratedRegex("\"Coins\"\\s*:\\s*\"([0-9.,]+)\"")]
    private static partial Regex QuotedCoins();
}
