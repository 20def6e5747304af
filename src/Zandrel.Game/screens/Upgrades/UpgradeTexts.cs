/*
 * Holds display strings and format patterns for the upgrade panels; the patterns have numbered
 * slots for string.Format, as WarriorPanel uses for the level.
 */
namespace Zandrel.Game.Screens.Upgrades;

/// <summary>What the warrior, gear-up and ability panels say.</summary>
public static class UpgradeTexts
{
    public const string NotEnoughCoins = "You Don't have Enough Coins!";
    public const string Max = " Max!";
    public const string CoinNotice = "Coin {0}-";
    public const string Tier = "Tier. {0}";
    /// <summary>
    /// Pads to at least two digits: 7 gives "Level. 07" and 12 gives "Level. 12".
    /// </summary>
    public const string Level = "Level. {0:00}";
    public const string GearGain = "<color=#FFFFFF>{0} +{1}</color><color=#CBD415>(+{2})</color>";
    public const string AbilityTier = "{0}/{1}";
    public const string Price = "{0}";
    public const string Arm = "Arm";
    public const string Disarm = "Disarm";
    public const float NoticeSeconds = 5f;
}
