namespace Zandrel.Server.Storage;

/// <summary>One player's stay in one session of a standalone relay, as the relay reported it.</summary>
public sealed class RelayVisitRecord
{
    public long Id { get; set; }
    public required string Session { get; set; }
    public required string PlayerId { get; set; }
    public required string RelayName { get; set; }
    public DateTimeOffset JoinedAt { get; set; }
    public DateTimeOffset? LeftAt { get; set; }
}
