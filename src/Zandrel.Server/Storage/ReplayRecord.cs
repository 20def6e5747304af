namespace Zandrel.Server.Storage;

/// <summary>
/// A bot match's replay: the seed and stats its start gave it, the log its end sent, and where its
/// verification stands ("awaiting log", "pending", "verified", "mismatch").
/// </summary>
public sealed class ReplayRecord
{
    public required string MatchId { get; set; }
    public required string AccountId { get; set; }
    public int Seed { get; set; }
    /// <summary>The player's stats JSON when the match started (tiers and abilities the replay must use).</summary>
    public required string StatsAtStart { get; set; }
    /// <summary>The compressed match log the game sent with its win.</summary>
    public byte[]? Log { get; set; }
    public required string Verification { get; set; }
    /// <summary>When the log came: verification goes oldest first.</summary>
    public DateTimeOffset? QueuedAt { get; set; }
    /// <summary>When a verifier last took it; it is offered again if no verdict follows in time.</summary>
    public DateTimeOffset? ClaimedAt { get; set; }
    /// <summary>The outcome the replay reached and why it did not reproduce, for the operators.</summary>
    public string? ReplayOutcome { get; set; }
    public string? Note { get; set; }
}
