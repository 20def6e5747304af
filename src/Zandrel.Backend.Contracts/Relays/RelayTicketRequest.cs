namespace Zandrel.Backend.Contracts.Relays;

/// <summary>A ticket request: the arena searched in, so players of one arena are sent to one relay. Empty is one shared pool.</summary>
public sealed class RelayTicketRequest
{
    public const int MaxArenaLength = 32;

    public string Arena { get; init; } = "";
}
