namespace Zandrel.Game.Match;

/// <summary>
/// The backend calls a match's reward and loss make, each reporting when it is done. The backend
/// client retries its own failures, so there is no failure callback here.
/// </summary>
public interface IMatchBackend
{
    /// <summary>Refreshes the reward-halving record and the community's earned coins.</summary>
    void ValidateRewardHalving(Action onDone);

    /// <summary>Re-reads the player's stats into the player data.</summary>
    void ValidateStats(Action onDone);

    /// <summary>Adds the coins to the community's total earned coins.</summary>
    void UpdateAllPlayerEarnedCoins(float coins, Action onDone);

    /// <summary>Adds <paramref name="amount"/> to the referrer's value under <paramref name="key"/>.</summary>
    void UpdateReferrerData(string key, float amount, Action? onDone);

    /// <summary>Saves the player's stats.</summary>
    void SaveStats_DB(Action? onDone);
}
