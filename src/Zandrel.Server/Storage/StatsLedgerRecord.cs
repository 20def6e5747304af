namespace Zandrel.Server.Storage;

/// <summary>One write of a player's "PlayerStats"; never updated or deleted.</summary>
public sealed class StatsLedgerRecord
{
    public long Id { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset At { get; set; }
    /// <summary>What wrote it: "player", "admin:approve TRQ00012", "match win", "withdraw", ...</summary>
    public required string Source { get; set; }
    /// <summary>The match id or request reference the change belongs to, when it has one.</summary>
    public string? Reference { get; set; }
    public double? OldCoins { get; set; }
    public double? NewCoins { get; set; }
    public int? OldXp { get; set; }
    public int? NewXp { get; set; }
}
