using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// Stands in for the backend client's match calls until that client offers them: records each
/// call in order (with the stats a save would send) and answers at once.
/// </summary>
public sealed class RecordingMatchBackend(Func<PlayerStats> stats) : IMatchBackend
{
    public List<string> Calls { get; } = new();

    public List<string> SavedStats { get; } = new();

    public List<(string key, float amount)> ReferrerCredits { get; } = new();

    public List<float> EarnedCoins { get; } = new();

    public void ValidateRewardHalving(Action onDone)
    {
        Calls.Add(nameof(ValidateRewardHalving));
        onDone();
    }

    public void ValidateStats(Action onDone)
    {
        Calls.Add(nameof(ValidateStats));
        onDone();
    }

    public void UpdateAllPlayerEarnedCoins(float coins, Action onDone)
    {
        Calls.Add(nameof(UpdateAllPlayerEarnedCoins));
        EarnedCoins.Add(coins);
        onDone();
    }

    public void UpdateReferrerData(string key, float amount, Action? onDone)
    {
        Calls.Add(nameof(UpdateReferrerData));
        ReferrerCredits.Add((key, amount));
        onDone?.Invoke();
    }

    public void SaveStats_DB(Action? onDone)
    {
        Calls.Add(nameof(SaveStats_DB));
        SavedStats.Add(PlayerJson.ToJson(stats()));
        onDone?.Invoke();
    }
}
