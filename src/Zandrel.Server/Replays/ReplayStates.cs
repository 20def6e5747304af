namespace Zandrel.Server.Replays;

/// <summary>Where a bot match's verification stands (<see cref="Storage.ReplayRecord.Verification"/>).</summary>
public static class ReplayStates
{
    public const string AwaitingLog = "awaiting log";
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Mismatch = "mismatch";
}
