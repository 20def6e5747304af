namespace Zandrel.Game.Player;

/// <summary>The server's answer to the daily Battle Key claim.</summary>
/// <param name="Refilled">A day had passed: the keys were refilled and the claim time moved on.</param>
/// <param name="PrevClaimedTime">The stored "PrevClaimedTime" after the claim.</param>
/// <param name="Stats">The stored stats after the claim.</param>
public sealed record DailyRefillReply(bool Refilled, string? PrevClaimedTime, PlayerStats? Stats);
