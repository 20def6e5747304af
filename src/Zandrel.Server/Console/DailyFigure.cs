namespace Zandrel.Server.OperatorConsole;

/// <summary>One day's total of a chart (UTC day).</summary>
public sealed record DailyFigure(DateOnly Day, double Value);
