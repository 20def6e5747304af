using Zandrel.Game.Backend;

namespace Zandrel.Game.Match;

/// <summary>The match's backend calls made by the backend client, which retries each until it succeeds.</summary>
public sealed class BackendMatchCalls(BackendManager backend) : IMatchBackend
{
    public void ValidateRewardHalving(Action onDone) => backend.ValidateRewardHalving(onDone);

    public void EndMatch(string outcome, Action<MatchSettlement> onSettled) => backend.EndMatch(outcome, onSettled);

    public void StatsStored(Action? onDone) => backend.StatsStored(onDone);
}
