namespace Zandrel.Game.Match;

/// <summary>
/// The backend calls a match's end makes. The server settles the end and owns the numbers; the
/// backend client retries its own failures, so there is no failure callback here.
/// </summary>
public interface IMatchBackend
{
    /// <summary>Refreshes the reward-halving record and the community's earned coins.</summary>
    void ValidateRewardHalving(Action onDone);

    /// <summary>
    /// Reports the end this device saw ("win", "loss", "draw", "forfeit", "disconnect"); a win the
    /// server holds as pending is asked for again until it is settled.
    /// </summary>
    void EndMatch(string outcome, Action<MatchSettlement> onSettled);

    /// <summary>What follows a stored change of the stats: the screens refreshed, the notice, the leaderboard score.</summary>
    void StatsStored(Action? onDone);
}
