using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;

namespace Zandrel.Game.Content.Hud;

/// <summary>The top of the HUD: portrait and own bar on the left, the clock in the middle, the foe's bar on the right, the leave button.</summary>
public static class HudTopBar
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(GameObject canvas, UIController ui)
    {
        var frame = HudKit.Rect(canvas, "PortraitFrame", TopLeft, new Vector2(36f, -30f), new Vector2(132f, 132f));
        ui.LocalPlayerProfileOutline = HudKit.Paint(frame, HudTheme.Steel, HudTheme.FrameSteel);
        ui.PlayerProfile_Steel = HudTheme.FrameSteel;
        ui.PlayerProfile_Plastic = HudTheme.FramePlastic;
        var portrait = HudKit.Stretched(frame, "Portrait");
        portrait.GetComponent<RectTransform>()!.Stretch(10f, 10f, 10f, 10f);
        HudKit.Paint(portrait, new Color(0.2f, 0.26f, 0.38f), HudTheme.Circle);
        var head = HudKit.Rect(portrait, "Head", new Vector2(0.5f, 0.5f), new Vector2(0f, 14f), new Vector2(46f, 46f));
        HudKit.Paint(head, new Color(0.86f, 0.72f, 0.6f), HudTheme.Circle);
        var shoulders = HudKit.Rect(portrait, "Shoulders", new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(78f, 36f));
        HudKit.Paint(shoulders, HudTheme.OwnHealth, HudTheme.Pill);

        var own = HudKit.Rect(canvas, "PlayerPanel", TopLeft, new Vector2(180f, -38f), new Vector2(620f, 112f));
        HudKit.Paint(own, HudTheme.Glass, HudTheme.Round);
        var ownName = HudKit.Rect(own, "Name", TopLeft, new Vector2(18f, -6f), new Vector2(560f, 44f));
        ui.LocalPlayerNameText = HudKit.Label(ownName, "LocalPlayerNameText", "", 32f, HudTheme.Text, TextAnchor.MiddleLeft, bold: true);
        ui.HealthFillerImage = HudKit.Bar(own, "HealthBar", new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(588f, 42f), HudTheme.OwnHealth);

        var foe = HudKit.Rect(canvas, "OpponentPanel", TopRight, new Vector2(-150f, -38f), new Vector2(620f, 112f));
        HudKit.Paint(foe, HudTheme.Glass, HudTheme.Round);
        ui.RemoteHealthFillerImage = HudKit.Bar(foe, "RemoteHealthBar", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(588f, 42f), HudTheme.FoeHealth, fillOrigin: 1);
        var tag = HudKit.Rect(foe, "RemotePlayerUI", TopRight, new Vector2(-18f, -6f), new Vector2(560f, 44f));
        ui.RemotePlayerUI = tag;
        ui.RemotePlayerNameText = HudKit.Label(tag, "RemotePlayerNameText", "", 32f, HudTheme.FoeHealth, TextAnchor.MiddleRight, bold: true);
        tag.SetActive(false);

        var clock = HudKit.Rect(canvas, "Clock", Top, new Vector2(0f, -30f), new Vector2(200f, 86f));
        HudKit.Paint(clock, HudTheme.Glass, HudTheme.Round);
        var trim = HudKit.Rect(clock, "Trim", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(150f, 4f));
        HudKit.Paint(trim, HudTheme.GlassEdge);
        ui.TimerText = HudKit.Label(clock, "TimerText", NetworkPlayer.ClockText(300), 52f, HudTheme.Gold, bold: true);

        ui.OpenLeaveGamePanelButton = HudKit.TextButton(canvas, "OpenLeaveGamePanelButton", "II", TopRight, new Vector2(-30f, -50f), new Vector2(96f, 72f), HudTheme.MoveFace);
    }
}
