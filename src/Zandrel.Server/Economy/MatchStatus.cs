namespace Zandrel.Server.Economy;

/// <summary>Where a match record stands; the reply statuses of "EndMatch" among them.</summary>
public static class MatchStatus
{
    public const string Open = "open";
    public const string Cancelled = "cancelled";
    /// <summary>Never ended: its player started another match.</summary>
    public const string Abandoned = "abandoned";
}
