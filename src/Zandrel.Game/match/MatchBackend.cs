using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;

namespace Zandrel.Game.Match;

/// <summary>
/// Where the duel reaches the backend: the backend client when it runs; otherwise (a scene
/// started without the persistent root) saves go to the player data's stats saver and the reads
/// and server functions are skipped with a warning, so a duel still ends with its result.
/// </summary>
public sealed class MatchBackend(PlayerData playerData) : IMatchBackend
{
    /// <summary>The backend client's calls when it runs, else this stand-in.</summary>
    public static IMatchBackend Resolve(PlayerData playerData) =>
        BackendManager.instance.IsAlive() ? new BackendMatchCalls(BackendManager.instance) : new MatchBackend(playerData);

    public void ValidateRewardHalving(Action onDone) => Skip(nameof(ValidateRewardHalving), onDone);

    public void ValidateStats(Action onDone) => Skip(nameof(ValidateStats), onDone);

    public void UpdateAllPlayerEarnedCoins(float coins, Action onDone) => Skip(nameof(UpdateAllPlayerEarnedCoins), onDone);

    public void UpdateReferrerData(string key, float amount, Action? onDone) => Skip(nameof(UpdateReferrerData), onDone);

    public void SaveStats_DB(Action? onDone)
    {
        if (playerData.StatsSaver is { } saver) saver.SaveStats_DB(onDone);
        else Debug.LogWarning("Stats not saved: no backend client is running.");
    }

    private static void Skip(string call, Action? onDone)
    {
        Debug.LogWarning(call + " skipped: no backend client is running.");
        onDone?.Invoke();
    }
}
