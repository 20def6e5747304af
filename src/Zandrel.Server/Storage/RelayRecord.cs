namespace Zandrel.Server.Storage;

/// <summary>A standalone relay that registered: where players reach it and the load of its last report.</summary>
public sealed class RelayRecord
{
    public required string Name { get; set; }
    public required string Host { get; set; }
    public int Port { get; set; }
    public int Sessions { get; set; }
    public int Players { get; set; }
    /// <summary>Tickets naming this relay since its last report: load it has not reported yet.</summary>
    public int TicketsSinceReport { get; set; }
    public DateTimeOffset RegisteredAt { get; set; }
    public DateTimeOffset ReportedAt { get; set; }
}
