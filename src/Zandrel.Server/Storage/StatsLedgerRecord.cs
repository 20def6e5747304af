namespace Zandrel.Server.Storage;

/// <summary>One write of a player's "PlayerStats"; never updated or deleted.</summary>
public sealed class StatsLedgerRecord
{
    public long Id { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset At { get; set; }
    /// <summary>What wrote it: "player", "admin:approve TRQ00012", ...</summary>
    public required string Source { get; set; }
    public double? OldCoins { get; set; }
    public double? NewCoins { get; set; }
    public int? OldXp { get; set; }
    public int? NewXp { get; set; }
}
