using Zandrel.Backend.Contracts;
using Zandrel.Server.Data;

namespace Zandrel.Server.Economy;

/// <summary>
/// Keeps a player's own data update away from the numbers the server owns. A server-owned key sent
/// with the value already stored is dropped from the update (older games send their stats back as
/// they read them); sent with any other value it is refused.
/// </summary>
public static class EconomyGuard
{
    /// <summary>Number texts written only by the server's functions.</summary>
    private static readonly string[] ServerNumbers = [DataKeys.TotalReferrals, DataKeys.UnclaimedReferralCoins, DataKeys.TotalReferralEarning];

    /// <summary>Splits an update into what may be saved and the keys refused.</summary>
    public static (Dictionary<string, string?> Allowed, List<string> Refused) Check(
        string accountId, IReadOnlyDictionary<string, string> stored, IReadOnlyDictionary<string, string?> changes)
    {
        var allowed = new Dictionary<string, string?>(StringComparer.Ordinal);
        var refused = new List<string>();
        foreach (var (key, value) in changes)
        {
            var old = stored.GetValueOrDefault(key);
            switch (Judge(accountId, key, old, value))
            {
                case Verdict.Save: allowed[key] = value; break;
                case Verdict.Refuse: refused.Add(key); break;
            }
        }
        return (allowed, refused);
    }

    private enum Verdict { Save, Unchanged, Refuse }

    private static Verdict Judge(string accountId, string key, string? old, string? value)
    {
        if (key == DataKeys.PlayerStats)
            return value is not null && StoredStats.Read(value) is { } sent && StoredStats.Read(old) is { } kept && sent.SameEconomyAs(kept)
                ? Verdict.Unchanged
                : Verdict.Refuse;
        if (ServerNumbers.Contains(key))
            return SameNumber(old, value) ? Verdict.Unchanged : Verdict.Refuse;
        if (key == DataKeys.PrevClaimedTime)
            return SameTime(old, value) ? Verdict.Unchanged : Verdict.Refuse;
        if (key == DataKeys.ReferrerProcessed)
            return old == value ? Verdict.Unchanged : Verdict.Refuse;
        if (key == DataKeys.ReferrerId)
            return old == value ? Verdict.Unchanged
                : old is { Length: > 0 } || value is null || value == accountId ? Verdict.Refuse
                : Verdict.Save;
        return Verdict.Save;
    }

    // Absent counts as 0, as the game reads it.
    private static bool SameNumber(string? old, string? value) =>
        value is not null && DataText.TryRead(value, out double sent) && (DataText.TryRead(old, out double kept) ? kept : 0) == sent;

    // Absent is the smallest date-time, as a fresh profile holds it.
    private static bool SameTime(string? old, string? value)
    {
        if (value is null || !DataText.TryReadDateTime(value, out var sent))
            return false;
        var kept = DataText.TryReadDateTime(old, out var stored) ? stored : DateTime.MinValue;
        return kept == sent;
    }
}
