/*
 * Lists the reset schedules; their numbers, 0 to 3, lead the stored period marks, so reordering
 * them would detach existing rows.
 */
using System.Text.Json.Serialization;

namespace Zandrel.Server.Leaderboards;

[JsonConverter(typeof(ResetPeriodJsonConverter))]
public enum ResetPeriod
{
    None,
    Daily,
    Weekly,
    Monthly,
}
