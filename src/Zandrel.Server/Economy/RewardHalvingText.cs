using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>The title's current halving multiplier, read from its "RewardHalving" record.</summary>
public static class RewardHalvingText
{
    /// <summary>1 when the record is absent or unreadable, as a fresh game holds it.</summary>
    public static async Task<float> MultiplierAsync(ZandrelDbContext db, CancellationToken ct)
    {
        var text = await db.TitleData.AsNoTracking().Where(d => d.Key == DataKeys.RewardHalving).Select(d => d.Value).FirstOrDefaultAsync(ct);
        return Multiplier(text);
    }

    public static float Multiplier(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return 1f;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("halvingMultiplier", out var m)
                   && m.ValueKind == JsonValueKind.Number
                   && float.IsFinite(m.GetSingle())
                ? m.GetSingle()
                : 1f;
        }
        catch (JsonException)
        {
            return 1f;
        }
    }
}
