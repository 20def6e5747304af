using System.Text.Json.Serialization;

namespace Zandrel.Server.Leaderboards;

/// <summary>Reads and writes a reset period by name only ("Daily"), so no undefined number slips in.</summary>
public sealed class ResetPeriodJsonConverter() : JsonStringEnumConverter<ResetPeriod>(null, allowIntegerValues: false);
