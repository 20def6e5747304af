namespace Zandrel.Server.Storage;

/// <summary>One match of one player, from the spent Battle Key to what its end paid.</summary>
public sealed class MatchRecord
{
    public required string Id { get; set; }
    public required string AccountId { get; set; }
    /// <summary>0 the Free arena, 1 the Premium arena.</summary>
    public int Mode { get; set; }
    /// <summary>0 a human opponent, 1 the computer.</summary>
    public int Opponent { get; set; }
    /// <summary>The relay session of a human match.</summary>
    public string? RelaySession { get; set; }
    /// <summary>The other player of a human match, as the relay saw them.</summary>
    public string? OpponentAccountId { get; set; }
    public DateTimeOffset StartedAt { get; set; }
    public DateTimeOffset? EndedAt { get; set; }
    /// <summary>What this player's device reported: "win", "loss", "draw", "forfeit", "disconnect".</summary>
    public string? Outcome { get; set; }
    /// <summary>"open", "pending", "paid", "recorded", "flagged", "cancelled", "abandoned".</summary>
    public required string Status { get; set; }
    public float Coins { get; set; }
    public int Xp { get; set; }
    public float ReferralShare { get; set; }
}
