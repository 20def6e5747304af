namespace Zandrel.Game.Backend.Ads;

/// <summary>What a completed rewarded video pays; only Battle Keys are paid.</summary>
public enum RewardType
{
    BattleKey = 0,
    GameTime_Seconds = 1,
    Money = 2,
}
