using Zandrel.Server.Leaderboards;

namespace Zandrel.Server.OperatorConsole;

/// <summary>One checked edit of the title: the title data texts to store and, for the leaderboard, its new reset period.</summary>
public sealed record TitleChange(IReadOnlyDictionary<string, string> Title, ResetPeriod? Period = null);
