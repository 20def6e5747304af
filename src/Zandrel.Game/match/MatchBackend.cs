using Zandrel.Engine.Logging;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;

namespace Zandrel.Game.Match;

/// <summary>
/// The one place where the duel reaches the backend client. Saves go through the player data's
/// stats saver (the backend client installs itself there); the reads and the server functions of
/// the reward chain are answered by the backend client once it offers them as
/// <see cref="IMatchBackend"/>; until then they are skipped with a warning and the chain goes on,
/// so a duel still ends with its result.
/// </summary>
public sealed class MatchBackend(PlayerData playerData) : IMatchBackend
{
    /// <summary>The backend client when it speaks the match's calls, else this stand-in.</summary>
    public static IMatchBackend Resolve(PlayerData playerData) =>
        BackendManager.instance as object as IMatchBackend ?? new MatchBackend(playerData);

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
        Debug.LogWarning(call + " skipped: the backend client does not offer it.");
        onDone?.Invoke();
    }
}
