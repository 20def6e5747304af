/*
 * Lays out the strip along the top of the canvas in one pass and stores the parts that change
 * during a match in the UIController: outline, names, health fillers, clock text and leave button.
 * Each group is anchored to its own corner or to the top centre, so the offsets are measured from
 * there and negative values point left or down.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;

namespace Zandrel.Game.Content.Hud;

/// <summary>The top of the HUD: portrait and own bar on the left, the clock in the middle, the foe's bar on the right, the leave button.</summary>
public static class HudTopBar
{
    public static void Build(GameObject canvas, UIController ui)
    {
        var frame = UiKit.Rect(canvas, "PortraitFrame", UiKit.TopLeft, new Vector2(36f, -30f), new Vector2(132f, 132f));
        ui.LocalPlayerProfileOutline = UiKit.Paint(frame, Theme.Steel, Theme.FrameSteel, raycast: false);
        // The controller receives both frame shapes along with the outline image, which starts out
        // as steel.
        ui.PlayerProfile_Steel = Theme.FrameSteel;
        ui.PlayerProfile_Plastic = Theme.FramePlastic;
        UiControls.Portrait(frame, "Portrait", 10f, 46f, 14f, new Vector2(78f, 36f), Theme.OwnHealth);

        // Starts 12 units right of the portrait frame, which ends at 36 + 132 = 168. The 588-wide
        // bar plus 16 on each side fills the 620 exactly.
        var own = UiKit.Rect(canvas, "PlayerPanel", UiKit.TopLeft, new Vector2(180f, -38f), new Vector2(620f, 112f));
        UiKit.Paint(own, Theme.Glass, Theme.Round, raycast: false);
        var ownName = UiKit.Rect(own, "Name", UiKit.TopLeft, new Vector2(18f, -6f), new Vector2(560f, 44f));
        ui.LocalPlayerNameText = UiKit.Label(ownName, "LocalPlayerNameText", "", 32f, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        ui.HealthFillerImage = UiControls.Bar(own, "HealthBar", UiKit.BottomLeft, new Vector2(16f, 16f), new Vector2(588f, 42f), Theme.OwnHealth);

        // The 150 units on the right leave room for the leave button, which covers 30 to 126 from
        // that edge.
        var foe = UiKit.Rect(canvas, "OpponentPanel", UiKit.TopRight, new Vector2(-150f, -38f), new Vector2(620f, 112f));
        UiKit.Paint(foe, Theme.Glass, Theme.Round, raycast: false);
        // Fill origin 1 mirrors the player's bar: it is anchored on the right, so the filler
        // shrinks towards the screen's edge.
        ui.RemoteHealthFillerImage = UiControls.Bar(foe, "RemoteHealthBar", UiKit.BottomRight, new Vector2(-16f, 16f), new Vector2(588f, 42f), Theme.FoeHealth, fillOrigin: 1);
        var tag = UiKit.Rect(foe, "RemotePlayerUI", UiKit.TopRight, new Vector2(-18f, -6f), new Vector2(560f, 44f));
        ui.RemotePlayerUI = tag;
        ui.RemotePlayerNameText = UiKit.Label(tag, "RemotePlayerNameText", "", 32f, Theme.FoeHealth, TextAnchor.MiddleRight, bold: true);
        // Hides only the name tag; the foe's panel and its full bar stay visible. Setting the name
        // text alone does not reveal it, since the text is a child of this tag.
        tag.SetActive(false);

        var clock = UiKit.Rect(canvas, "Clock", UiKit.Top, new Vector2(0f, -30f), new Vector2(200f, 86f));
        UiKit.Paint(clock, Theme.Glass, Theme.Round, raycast: false);
        var trim = UiKit.Rect(clock, "Trim", UiKit.Bottom, new Vector2(0f, 6f), new Vector2(150f, 4f));
        UiKit.Paint(trim, Theme.Trim, raycast: false);
        // The opening text goes through ClockText so that its format comes from the same helper
        // NetworkPlayer offers.
        ui.TimerText = UiKit.Label(clock, "TimerText", NetworkPlayer.ClockText(300), 52f, Theme.Gold, bold: true);

        ui.OpenLeaveGamePanelButton = UiControls.TextButton(canvas, "OpenLeaveGamePanelButton", "II", UiKit.TopRight, new Vector2(-30f, -50f), new Vector2(96f, 72f), Theme.QuietButton);
    }
}
