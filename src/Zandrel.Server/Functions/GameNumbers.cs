using System.Text.Json;
using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Functions;

/// <summary>The game's reward rules the server needs to bound what a client may claim.</summary>
public static class GameNumbers
{
    private const double LargestBaseReward = 10;
    private const double PremiumFactor = 10;
    private const double ReferralShare = 0.05;

    /// <summary>
    /// The largest referral share of one win: the top base reward in the Premium arena, times the
    /// halving multiplier when an administrator raised it above 1.
    /// </summary>
    public static double LargestReferralShare(string? rewardHalvingJson)
    {
        var multiplier = 1.0;
        try
        {
            if (rewardHalvingJson is not null)
            {
                using var doc = JsonDocument.Parse(rewardHalvingJson);
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("halvingMultiplier", out var m) && m.ValueKind == JsonValueKind.Number)
                    multiplier = Math.Max(1, m.GetDouble());
            }
        }
        catch (JsonException)
        {
        }
        return LargestBaseReward * PremiumFactor * ReferralShare * multiplier;
    }

    /// <summary>True when the value stays a finite number as the 32-bit value <see cref="Text"/> stores.</summary>
    public static bool IsStorable(double value) => float.IsFinite((float)value);

    /// <summary>Number text as stored in player data: the shortest text of the 32-bit value.</summary>
    public static string Text(double value) => DataText.Number((float)value);

    /// <summary>A stored number text; 0 for none, for a text that is no number and for a non-finite one.</summary>
    public static double Read(string? text) => DataText.TryRead(text, out double v) && double.IsFinite(v) ? v : 0;
}
