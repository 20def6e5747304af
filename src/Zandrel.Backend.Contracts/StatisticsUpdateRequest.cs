/*
 * Groups several StatisticUpdate items so that one call sends them together.
 */
namespace Zandrel.Backend.Contracts;

public sealed record StatisticsUpdateRequest(IReadOnlyList<StatisticUpdate> Statistics);
