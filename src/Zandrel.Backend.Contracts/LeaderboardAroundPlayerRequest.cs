/*
 * Asks for part of one statistic's board without naming a player.
 */
namespace Zandrel.Backend.Contracts;

public sealed record LeaderboardAroundPlayerRequest(string StatisticName, int MaxResults);
