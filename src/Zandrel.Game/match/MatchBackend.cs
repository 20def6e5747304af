using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend;

namespace Zandrel.Game.Match;

/// <summary>
/// Where the duel reaches the backend: the backend client when a player is logged in; otherwise (a
/// test, a review scene) nothing is called and a warning says so, so a duel still ends with its
/// result, with nothing paid or taken.
/// </summary>
public sealed class MatchBackend : IMatchBackend
{
    /// <summary>The backend client's calls when a player is logged in, else this stand-in.</summary>
    public static IMatchBackend Resolve() =>
        BackendManager.instance.IsAlive() && BackendManager.instance!.isLoggedIn ? new BackendMatchCalls(BackendManager.instance) : new MatchBackend();

    public void ValidateRewardHalving(Action onDone) => Skip(nameof(ValidateRewardHalving), onDone);

    public void EndMatch(string outcome, Action<MatchSettlement> onSettled) =>
        Skip(nameof(EndMatch), () => onSettled(new MatchSettlement(EconomyFunctions.Statuses.Recorded, 0f, 0, 0f, null, null)));

    public void StatsStored(Action? onDone) => Skip(nameof(StatsStored), onDone);

    private static void Skip(string call, Action? onDone)
    {
        Debug.LogWarning(call + " skipped: no backend client is running.");
        onDone?.Invoke();
    }
}
