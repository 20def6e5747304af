namespace Zandrel.Server.Storage;

/// <summary>A Battle Key paid for a watched rewarded video; counted against the daily allowance.</summary>
public sealed class AdRewardRecord
{
    public long Id { get; set; }
    public required string AccountId { get; set; }
    public DateTimeOffset At { get; set; }
    public int Keys { get; set; }
}
