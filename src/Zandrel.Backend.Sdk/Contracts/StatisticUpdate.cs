/*
 * Pairs one statistic's name with an integer; StatisticsUpdateRequest carries these in a list.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record StatisticUpdate(string StatisticName, int Value);
