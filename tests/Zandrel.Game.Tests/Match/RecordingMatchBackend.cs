using Zandrel.Backend.Contracts.Economy;
using Zandrel.Game.Match;
using Zandrel.Game.Player;

namespace Zandrel.Game.Tests.Match;

/// <summary>
/// Stands in for the server's side of a match's end: records each call and each reported outcome in
/// order and answers at once, with <see cref="Settle"/> when a test sets it, else as a bot match in
/// the Free arena at a halving of 1 settles (a win pays 2 coins and 10 XP, a loss takes 10 XP above 10).
/// </summary>
public sealed class RecordingMatchBackend(Func<PlayerStats> stats) : IMatchBackend
{
    public List<string> Calls { get; } = new();

    public List<string> Outcomes { get; } = new();

    public int StatsStoredCount { get; private set; }

    /// <summary>The server's settlement of the reported outcome, when a test scripts it.</summary>
    public Func<string, MatchSettlement>? Settle { get; set; }

    public void ValidateRewardHalving(Action onDone)
    {
        Calls.Add(nameof(ValidateRewardHalving));
        onDone();
    }

    public void EndMatch(string outcome, Action<MatchSettlement> onSettled)
    {
        Calls.Add(nameof(EndMatch));
        Outcomes.Add(outcome);
        onSettled(Settle?.Invoke(outcome) ?? Settled(outcome));
    }

    public void StatsStored(Action? onDone)
    {
        Calls.Add(nameof(StatsStored));
        StatsStoredCount++;
        onDone?.Invoke();
    }

    private MatchSettlement Settled(string outcome)
    {
        var after = stats().Clone();
        switch (outcome)
        {
            case EconomyFunctions.Outcomes.Win or EconomyFunctions.Outcomes.Forfeit:
                after.XP += EconomyRules.WinXp;
                after.Coins += 2f;
                after.totalEarnedCoins += 2f;
                return new MatchSettlement(EconomyFunctions.Statuses.Paid, 2f, EconomyRules.WinXp, 0f, null, after);
            case EconomyFunctions.Outcomes.Loss when after.XP > EconomyRules.LossXpFloor:
                after.XP -= EconomyRules.LossXp;
                return new MatchSettlement(EconomyFunctions.Statuses.Recorded, 0f, -EconomyRules.LossXp, 0f, null, after);
            default:
                return new MatchSettlement(EconomyFunctions.Statuses.Recorded, 0f, 0, 0f, null, after);
        }
    }
}
