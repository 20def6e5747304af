namespace Zandrel.Backend.Contracts;

/// <summary><see cref="Version"/> counts the board's restarts under its reset period.</summary>
public sealed record LeaderboardReply(IReadOnlyList<LeaderboardEntry> Entries, long Version);
