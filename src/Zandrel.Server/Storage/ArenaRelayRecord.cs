namespace Zandrel.Server.Storage;

/// <summary>
/// The relay an arena's searches go to now, and the player the last ticket sent there to wait for
/// an opponent (null when the next ticket starts a new pair).
/// </summary>
public sealed class ArenaRelayRecord
{
    public required string Arena { get; set; }
    public required string RelayName { get; set; }
    public string? WaitingAccountId { get; set; }
    public DateTimeOffset ChosenAt { get; set; }
}
