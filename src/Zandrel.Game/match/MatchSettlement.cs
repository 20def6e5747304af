using Zandrel.Backend.Contracts.Economy;
using Zandrel.Game.Player;

namespace Zandrel.Game.Match;

/// <summary>
/// How the server settled a match's end: its status ("paid", "recorded", "flagged"), what it paid or
/// took and the stored stats after it; or a refusal with the server's text.
/// </summary>
/// <param name="Coins">What a win paid, the referral share included; 0 otherwise.</param>
/// <param name="Xp">+10 for a paid win, -10 for a loss that took experience, else 0.</param>
/// <param name="AllPlayerEarnedCoins">The title-wide earned coins after the payment, when the reply told.</param>
/// <param name="Stats">The stored stats after the end, to install; null when the server sent none.</param>
/// <param name="Error">The server's text when it refused the end; null otherwise.</param>
public sealed record MatchSettlement(
    string Status,
    float Coins,
    int Xp,
    float ReferralShare,
    float? AllPlayerEarnedCoins,
    PlayerStats? Stats,
    string? Error = null)
{
    public const string Refused = "refused";

    public bool Paid => Status == EconomyFunctions.Statuses.Paid;

    /// <summary>A refusal: nothing changed.</summary>
    public static MatchSettlement Refusal(string? error) => new(Refused, 0f, 0, 0f, null, null, error);
}
