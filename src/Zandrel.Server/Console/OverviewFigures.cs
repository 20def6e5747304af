namespace Zandrel.Server.OperatorConsole;

/// <summary>The overview's numbers at one moment.</summary>
public sealed record OverviewFigures(
    int OnlineNow,
    int MatchesLastHour,
    int MatchesLastDay,
    int PendingRequests,
    IReadOnlyList<DailyFigure> CoinsPaid,
    IReadOnlyList<DailyFigure> CoinsWithdrawn);
