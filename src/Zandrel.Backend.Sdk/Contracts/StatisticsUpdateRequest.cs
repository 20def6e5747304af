/*
 * Batches StatisticUpdate entries so that one request can carry several statistics.
 */
namespace Zandrel.Backend.Sdk.Contracts;

public sealed record StatisticsUpdateRequest(IReadOnlyList<StatisticUpdate> Statistics);
