using Zandrel.Game.Backend;

namespace Zandrel.Game.Match;

/// <summary>The match's backend calls made by the backend client, which retries each until it succeeds.</summary>
public sealed class BackendMatchCalls(BackendManager backend) : IMatchBackend
{
    public void ValidateRewardHalving(Action onDone) => backend.ValidateRewardHalving(onDone);

    public void ValidateStats(Action onDone) => backend.ValidateStats(onDone);

    public void UpdateAllPlayerEarnedCoins(float coins, Action onDone) => backend.UpdateAllPlayerEarnedCoins(coins, onDone);

    public void UpdateReferrerData(string key, float amount, Action? onDone) => backend.UpdateReferrerData(key, amount, onDone);

    public void SaveStats_DB(Action? onDone) => ((Player.IStatsSaver)backend).SaveStats_DB(onDone);
}
