using Zandrel.Backend.Contracts.Relays;

namespace Zandrel.Bench.Load.Players;

/// <summary>
/// Two players paired to duel: the relay session they meet in, how long they fight and who wins.
/// The pair searches an arena of its own, so that where the relays are standalone the backend sends
/// both to one relay (it pairs the searches of one arena in the order they come).
/// </summary>
internal sealed record HumanMatch(string Session, TimeSpan Duel, int WinnerRole)
{
    public const int FirstRole = 0;
    public const int SecondRole = 1;

    public string Arena => Session.Length <= RelayTicketRequest.MaxArenaLength ? Session : Session[^RelayTicketRequest.MaxArenaLength..];
}
