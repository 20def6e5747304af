/*
 * Pairs a statistic's name with how often its values reset.
 */
using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.Storage;

public sealed class StatisticDefinitionRecord
{
    public required string Name { get; set; }
    public ResetPeriod ResetPeriod { get; set; }
}
