using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Upgrades;

/// <summary>One card of the gear-up scroller: which gear it raises and the player's tier for it.</summary>
public sealed class GearCardItem : Component
{
    public Gears ID = Gears.HP;
    public string GearTitle = "";
    public int MaxPossibleTier = Zandrel.Backend.Contracts.Economy.EconomyRules.MaxGearTier;
    public Text? Tier_Text;
    public int Tier = 1;

    public Gears GetID() => ID;
    public string GetTitle() => GearTitle;
    public int GetTier() => Tier;
    public bool IsUpgradeable() => Tier < MaxPossibleTier;
    public int GetIncreasePerTier() => GameManager.instance?.GetPlayer().GetIncreaseAmountPerTier(ID) ?? 0;

    /// <summary>Takes the player's tier for this gear, as the server last stored it.</summary>
    public void ValidateData()
    {
        if (GameManager.instance is { } manager) Tier = manager.GetPlayer().GetTierForGear(ID);
        if (Tier_Text is not null) Tier_Text.text = string.Format(CultureInfo.CurrentCulture, UpgradeTexts.Tier, Tier);
    }
}
