namespace Zandrel.Server.OperatorConsole;

/// <summary>The title data keys the console edits, as the game reads them.</summary>
public static class TitleKeys
{
    public const string Freeze = "GameFreeze";
    public const string Update = "GameUpdateData";
    public const string News = "GameNews";
    public const string Testers = "GameTesters";
    public const string Halving = Data.DataKeys.RewardHalving;
    public const string LeaderboardDuration = "GameLeaderboardDuration";
}
