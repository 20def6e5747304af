/*
 * Asks for one statistic's ranking around a player, with no player id among its fields.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record LeaderboardAroundPlayerRequest(string StatisticName, int MaxResults);
