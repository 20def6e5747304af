using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.Admin;

public sealed record ResetPeriodRequest(ResetPeriod Period);
