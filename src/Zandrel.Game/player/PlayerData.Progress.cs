using Zandrel.Backend.Contracts;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Player;

// Coins, experience, rewards and Battle Keys.
public sealed partial class PlayerData
{
    /// <summary>Upper XP bound (inclusive) of each coin-reward base 1..9; above the last bound the base is 10.</summary>
    private static readonly int[] RewardXpBounds = [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500];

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

    /// <summary>A loss costs experience only above 10 XP.</summary>
    public void RemoveAfterLose(int xp)
    {
        if (Stats.XP > 10) Stats.XP -= xp;
    }

    /// <summary>The coin reward of a win before the arena and referral factors: a base by XP times the halving multiplier.</summary>
    public float GetCoinRewardAmount_XpBase()
    {
        var xp = Stats.XP;
        int amount;
        if (xp < 0) amount = 0;
        else
        {
            amount = 10;
            for (var i = 0; i < RewardXpBounds.Length; i++)
            {
                if (xp > RewardXpBounds[i]) continue;
                amount = i + 1;
                break;
            }
        }
        return amount * RewardHalving.halvingMultiplier;
    }

    public int GetPlayerToken() => Stats.BattleKey;
    public int GetMaxBattleKey() => maxBattleKeyAmt;
    public void RefillBattleKey() => Stats.BattleKey = maxBattleKeyAmt;
    public void AddBattleKey(int n) => Stats.BattleKey = Mathf.Clamp(Stats.BattleKey + n, 0, maxBattleKeyAmt);
    public void DeductBattleKey() => Stats.BattleKey = Mathf.Clamp(Stats.BattleKey - 1, 0, maxBattleKeyAmt);

    /// <summary>
    /// Refills the Battle Keys for free once at least 24 hours have passed since the last refill,
    /// saves the stats and tells the screens. The difference is always logged.
    /// A last-claim text that does not parse throws and changes nothing.
    /// </summary>
    public void DailyReward_IfApplicable()
    {
        if (!DataText.TryReadDateTime(Profile.PrevClaimedTime, out var prev))
            throw new FormatException($"The last claim time '{Profile.PrevClaimedTime}' is not a date-time.");
        var now = Clock.GetUtcNow().UtcDateTime;
        var difference = now - prev;
        if (difference >= TimeSpan.FromDays(1))
        {
            Profile.PrevClaimedTime = DataText.DateTime(now);
            Stats.BattleKey = maxBattleKeyAmt;
            if (StatsSaver is { } saver) saver.SaveStats_DB();
            else Debug.LogWarning("Daily refill not saved: no backend client is running.");
            if (GameManager.UpdateStatsUIAction is { } refresh) refresh();
        }
        Debug.Log("Difference: " + difference.TotalDays);
        Debug.Log("TOtal Hours: " + difference.TotalHours);
    }
}
