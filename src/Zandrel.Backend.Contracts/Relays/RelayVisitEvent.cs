namespace Zandrel.Backend.Contracts.Relays;

/// <summary>One player (by its ticket's player id) joining or leaving one relay session.</summary>
public sealed record RelayVisitEvent(string Session, string PlayerId, bool Joined, DateTimeOffset At);
