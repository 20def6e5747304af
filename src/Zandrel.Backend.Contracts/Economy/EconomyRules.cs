namespace Zandrel.Backend.Contracts.Economy;

/// <summary>
/// The game's economy in numbers: what a win pays, what a tier costs, how many Battle Keys a player
/// holds. The server applies these when it changes a player's stats and the game shows them, so both
/// read them from here. Coins are 32-bit floats, computed exactly as the game always has.
/// </summary>
public static class EconomyRules
{
    public const int MaxBattleKeys = 5;
    public const int MaxGearTier = 80;
    public const int MaxAbilityTier = 40;
    public const int AbilitySlots = 2;
    public const int WinXp = 10;
    public const int LossXp = 10;

    /// <summary>A loss costs experience only from players above this much.</summary>
    public const int LossXpFloor = 10;

    /// <summary>A fresh account's Battle Keys and abilities (by their ids): every ability at tier 1, the first armed.</summary>
    public const int StartingBattleKeys = MaxBattleKeys;
    public static readonly IReadOnlyList<int> StartingAbilities = [0, 1, 2];
    public static readonly IReadOnlyList<int> StartingArmed = [0];

    public const float PremiumFactor = 10f;
    public const float ReferralShare = 0.05f;

    /// <summary>How long a daily refill waits after the last one.</summary>
    public static readonly TimeSpan DailyRefillInterval = TimeSpan.FromDays(1);

    /// <summary>
    /// The earliest a won match can be paid after it was started: the countdown before the first hit
    /// (5 s) and the shortest ending before the reward (an opponent's forfeit, 4 s).
    /// </summary>
    public static readonly TimeSpan ShortestWin = TimeSpan.FromSeconds(9);

    /// <summary>Upper XP bound (inclusive) of each coin-reward base 1..9; above the last bound the base is 10.</summary>
    private static readonly int[] RewardXpBounds = [500, 1000, 1500, 2000, 2500, 3000, 3500, 4000, 4500];

    /// <summary>The coin reward of a win before the arena and referral factors.</summary>
    public static float CoinRewardBase(int xp, float halvingMultiplier)
    {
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
        return amount * halvingMultiplier;
    }

    /// <summary>The coins a win pays before the referral share: the base, times ten in the Premium arena.</summary>
    public static float WinCoins(int xp, float halvingMultiplier, bool premium) =>
        CoinRewardBase(xp, halvingMultiplier) * (premium ? PremiumFactor : 1f);

    /// <summary>The referrer's share of a win's coins; the winner receives it on top as well.</summary>
    public static float ReferralShareOf(float winCoins) => winCoins * ReferralShare;

    /// <summary>Coin price of upgrading a gear or an ability from <paramref name="tier"/>.</summary>
    public static int TierPrice(int tier)
    {
        if (tier <= 60) return Math.Max(10, (int)MathF.Round(10f + (tier - 1) * 1.5f, MidpointRounding.ToEven));
        float steps = tier - 60;
        return (int)MathF.Round(98.5f + 2.5f * steps * steps, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Earned coins as the leaderboard statistic's value: times 1000 in 32-bit floating point, halves to
    /// the even neighbour, held within the statistic's 32-bit range.
    /// </summary>
    public static int LeaderboardValue(float totalEarnedCoins)
    {
        var value = MathF.Round(totalEarnedCoins * 1000f, MidpointRounding.ToEven);
        return value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
    }
}
