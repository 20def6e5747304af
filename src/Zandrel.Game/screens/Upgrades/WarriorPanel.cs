/*
 * Copies the player's current figures from GameManager into text widgets and keeps no copy of its
 * own. UpdateStatsUI does the reading; it runs when the panel is enabled, at start, and whenever
 * GameManager.UpdateStatsUIAction is raised while the panel is enabled. Closing deactivates the
 * panel's object, which also ends the subscription through OnDisable.
 */
using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Upgrades;

/// <summary>The warrior panel: the player's name, level, XP and the three gear tiers.</summary>
public sealed class WarriorPanel : Component
{
    public Text? Name_Text;
    public Text? Level_Text;
    public Text? XP_Text;
    public Text? HP_Text;
    public Text? Attack_Text;
    public Text? Defense_Text;
    public Button? CloseWarriorPanelButton;

    /// <summary>Refreshed on showing too, so a change made while the panel was hidden shows when it opens.</summary>
    protected override void OnEnable()
    {
        UpdateStatsUI();
        GameManager.UpdateStatsUIAction += UpdateStatsUI;
    }

    /// <summary>
    /// Must mirror OnEnable: the action is static, so a handler left on it would keep this panel
    /// referenced and called after it is hidden.
    /// </summary>
    protected override void OnDisable() => GameManager.UpdateStatsUIAction -= UpdateStatsUI;

    protected override void Start()
    {
        UpdateStatsUI();
        CloseWarriorPanelButton?.onClick.RemoveAllListeners();
        CloseWarriorPanelButton?.onClick.AddListener(CloseWarriorPanel_fn);
    }

    public void UpdateStatsUI()
    {
        if (GameManager.instance is not { } manager) return;
        var player = manager.GetPlayer();
        var culture = CultureInfo.CurrentCulture;
        Set(Name_Text, player.GetPlayerName());
        Set(Level_Text, string.Format(culture, UpgradeTexts.Level, player.GetPlayerCurrentLevel()));
        Set(XP_Text, player.GetPlayerTotalXP().ToString(culture));
        // These three cells show upgrade tiers, not health, attack or defence values.
        Set(HP_Text, player.Stats.HealthTier.ToString(culture));
        Set(Attack_Text, player.Stats.AttackTier.ToString(culture));
        Set(Defense_Text, player.Stats.DefenseTier.ToString(culture));
    }

    public void CloseWarriorPanel_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        gameObject.SetActive(false);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
