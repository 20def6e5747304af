namespace Zandrel.Backend.Contracts;

/// <summary>Reads a board from a position (the first place is 0).</summary>
public sealed record LeaderboardRequest(string StatisticName, int StartPosition, int MaxResults);
