using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Combat;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>The menu's spending screens: warrior, gear up, abilities and the watch-ad dialog with the free-key button, and the red coin dots on the shop buttons.</summary>
public static class UpgradeScreens
{
    public static void Build(GameObject canvas, MenuManger menu)
    {
        WatchAdScreen.Timer(canvas);
        menu.WarriorPanel = WarriorScreen.Build(canvas);
        menu.AbilityPanel = AbilityScreen.Build(canvas);
        menu.GearUpPanel = GearUpScreen.Build(canvas);
        menu.WatchAdPanel = WatchAdScreen.Build(canvas);
        CoinMarker(menu.GearUpButton);
        CoinMarker(menu.AbilityButton);
    }

    /// <summary>A red dot on the button's top right corner, shown while the player has coins to spend.</summary>
    private static void CoinMarker(Button? button)
    {
        if (button is null) return;
        var holder = UiKit.Rect(button.gameObject, "RedCircleMarker", UiKit.TopRight, new Vector2(-10f, -10f), new Vector2(26f, 26f));
        var dot = UiKit.Rect(holder, "Dot", UiKit.Center, Vector2.Zero, new Vector2(26f, 26f));
        var marker = holder.AddComponent<RedCircleMarker>();
        marker.redCircleMarkerImg = UiKit.Paint(dot, Theme.FoeHealth, Theme.Circle, raycast: false);
    }
}
