/*
 * Builds the warrior modal as two columns: who the player is on the left, the gear tiers on the
 * right. The player's values start as empty labels, which are handed to a WarriorPanel on the
 * modal's root. Build reads no player data itself. It returns the root, which UpgradeScreens.Build
 * stores as the menu's WarriorPanel.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Upgrades;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The warrior panel: the portrait, name, level and XP on the left, the three gear tiers on the right.</summary>
public static class WarriorScreen
{
    public const string Name = "WarriorPanel";

    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, Name, new Vector2(1200f, 720f), "WARRIOR");

        var frame = UiKit.Rect(panel, "Portrait", UiKit.TopLeft, new Vector2(110f, -150f), new Vector2(220f, 220f));
        UiKit.Paint(frame, Theme.Gold, Theme.Circle, raycast: false);
        UiControls.Portrait(frame, "Face", 10f, 80f, 26f, new Vector2(130f, 60f), Theme.Mana);

        var warrior = screen.AddComponent<WarriorPanel>();
        warrior.Name_Text = UiKit.Placed(panel, "Name_Text", "", 44f, Theme.Text, UiKit.TopLeft, new Vector2(40f, -392f), new Vector2(360f, 60f), bold: true);
        var badge = UiKit.Rect(panel, "LevelBadge", UiKit.TopLeft, new Vector2(100f, -466f), new Vector2(240f, 54f));
        UiKit.Paint(badge, Theme.Gold, Theme.Pill, raycast: false);
        // The label is a child of the badge and has its size, so the level stays centred in the
        // pill if the badge is moved.
        warrior.Level_Text = UiKit.Placed(badge, "Level_Text", "", 30f, Theme.Ink, UiKit.Center, Vector2.Zero, new Vector2(240f, 54f), bold: true);
        UiKit.Placed(panel, "XpCaption", "XP", 28f, Theme.MutedText, UiKit.TopLeft, new Vector2(110f, -540f), new Vector2(60f, 44f), TextAnchor.MiddleLeft, bold: true);
        // The caption starts at 110 and is 60 wide, so the number follows directly at 170.
        warrior.XP_Text = UiKit.Placed(panel, "XP_Text", "", 34f, Theme.Text, UiKit.TopLeft, new Vector2(170f, -540f), new Vector2(200f, 44f), TextAnchor.MiddleLeft, bold: true);

        var tiers = UiKit.Rect(panel, "Tiers", UiKit.TopRight, new Vector2(-60f, -150f), new Vector2(660f, 420f));
        UiKit.Placed(tiers, "TiersTitle", "GEAR TIERS", 30f, Theme.MutedText, UiKit.Top, Vector2.Zero, new Vector2(660f, 44f), bold: true);
        var size = new Vector2(660f, 96f);
        // Rows are 96 high and 120 apart, leaving 24 between them; the last one ends 406 down,
        // within the 420 of the Tiers box. NumberRow returns the number's label, not the row.
        warrior.HP_Text = UpgradeLook.NumberRow(tiers, "HealthRow", "Health", Theme.Plus, Theme.OwnHealth, new Vector2(0f, -70f), size, "HP_Text");
        warrior.Defense_Text = UpgradeLook.NumberRow(tiers, "DefenseRow", "Defense", Theme.Ring, Theme.Mana, new Vector2(0f, -190f), size, "Defense_Text");
        warrior.Attack_Text = UpgradeLook.NumberRow(tiers, "AttackRow", "Attack", Theme.Star, Theme.FoeHealth, new Vector2(0f, -310f), size, "Attack_Text");

        warrior.CloseWarriorPanelButton = UpgradeLook.Close(panel, "CloseWarriorPanelButton", UiKit.Bottom, new Vector2(0f, 44f));
        return screen;
    }
}
