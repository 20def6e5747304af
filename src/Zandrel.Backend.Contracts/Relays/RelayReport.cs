namespace Zandrel.Backend.Contracts.Relays;

/// <summary>
/// What a standalone relay tells the backend, at start and then periodically: who it is, where players
/// reach it, its load, and the joins and leaves seen since its last accepted report.
/// <see cref="Closing"/> is its last report: it serves no one from now on.
/// </summary>
public sealed record RelayReport(string Name, string Host, int Port, int Sessions, int Players, IReadOnlyList<RelayVisitEvent> Events, bool Closing = false);
