using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Player;

// Coins, experience, rewards and Battle Keys.
public sealed partial class PlayerData
{
    public float GetPlayerCoins() => Stats.Coins;
    public float GetPlayerEarnedCoins() => Stats.totalEarnedCoins;
    public int GetPlayerTotalXP() => Stats.XP;
    public int GetPlayerCurrentLevel() => Stats.XP / 100 + 1;

    public void AddCoins(float c) => Stats.Coins += c;

    /// <summary>No floor: the screens compare the price with the balance first.</summary>
    public void RemoveCoins(float c) => Stats.Coins -= c;

    public void AddEarnedCoins(float c) => Stats.totalEarnedCoins += c;
    public void AddXP(int x) => Stats.XP += x;
    public void RemoveXP(int x) => Stats.XP -= x;

    public void AddRewardAfterWon(float coins, int xp)
    {
        Stats.totalEarnedCoins += coins;
        Stats.Coins += coins;
        Stats.XP += xp;
    }

    /// <summary>A loss costs experience only above <see cref="EconomyRules.LossXpFloor"/>.</summary>
    public void RemoveAfterLose(int xp)
    {
        if (Stats.XP > EconomyRules.LossXpFloor) Stats.XP -= xp;
    }

    /// <summary>The coin reward of a win before the arena and referral factors: a base by XP times the halving multiplier.</summary>
    public float GetCoinRewardAmount_XpBase() => EconomyRules.CoinRewardBase(Stats.XP, RewardHalving.halvingMultiplier);

    public int GetPlayerToken() => Stats.BattleKey;
    public int GetMaxBattleKey() => maxBattleKeyAmt;
    public void RefillBattleKey() => Stats.BattleKey = maxBattleKeyAmt;
    public void AddBattleKey(int n) => Stats.BattleKey = Mathf.Clamp(Stats.BattleKey + n, 0, maxBattleKeyAmt);
    public void DeductBattleKey() => Stats.BattleKey = Mathf.Clamp(Stats.BattleKey - 1, 0, maxBattleKeyAmt);

    /// <summary>
    /// Asks the server for the free daily refill (five Battle Keys once 24 hours have passed since the
    /// last one, by the server's clock) and installs what it stored; a refill tells the screens. The
    /// time since the last claim as this device reads it is always logged.
    /// </summary>
    public void DailyReward_IfApplicable()
    {
        var prev = DataText.TryReadDateTime(Profile.PrevClaimedTime, out var read) ? read : DateTime.MinValue;
        var difference = Clock.GetUtcNow().UtcDateTime - prev;
        Debug.Log("Difference: " + difference.TotalDays);
        Debug.Log("TOtal Hours: " + difference.TotalHours);
        if (StatsSaver is not { } server)
        {
            Debug.LogWarning("Daily refill not claimed: no backend client is running.");
            return;
        }
        server.ClaimDailyBattleKeys(reply =>
        {
            if (reply.Stats is { } stats) UpdateStats(stats);
            if (reply.PrevClaimedTime is { } claimed) Profile.PrevClaimedTime = claimed;
            if (reply.Refilled && GameManager.UpdateStatsUIAction is { } refresh) refresh();
        });
    }
}
