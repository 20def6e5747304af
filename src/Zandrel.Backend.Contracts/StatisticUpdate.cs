/*
 * Pairs one statistic with an integer value inside a StatisticsUpdateRequest.
 */
namespace Zandrel.Backend.Contracts;

public sealed record StatisticUpdate(string StatisticName, int Value);
