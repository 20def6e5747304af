namespace Zandrel.Server.Storage;

/// <summary>A player's value of one statistic, valid only in the period it was written in.</summary>
public sealed class StatisticRecord
{
    public required string AccountId { get; set; }
    public required string Name { get; set; }
    public int Value { get; set; }
    public long Period { get; set; }
    public DateTimeOffset UpdatedAt { get; set; }
}
