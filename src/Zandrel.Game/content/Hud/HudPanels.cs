using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;

namespace Zandrel.Game.Content.Hud;

/// <summary>The HUD's centre panels: the countdown, the leave question and the three results.</summary>
public static class HudPanels
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(GameObject canvas, UIController ui)
    {
        Countdown(canvas, ui);
        LeavePanel(canvas, ui);
        Results(canvas, ui);
    }

    private static void Countdown(GameObject canvas, UIController ui)
    {
        var countdown = HudKit.Stretched(canvas, "CountDownUI");
        ui.CountDownUI = countdown;
        GameObject Number(string name, string text, Color color, float size)
        {
            var holder = HudKit.Rect(countdown, name, Centre, new Vector2(0f, 60f), new Vector2(700f, 300f));
            var shadow = HudKit.Label(holder, "Shadow", text, size, new Color(0f, 0f, 0f, 0.55f), bold: true);
            shadow.rectTransform.Stretch(8f, -8f, -8f, 8f);
            HudKit.Label(holder, "Text", text, size, color, bold: true);
            holder.SetActive(false);
            return holder;
        }
        ui.Count3Object = Number("Count3Object", "3", HudTheme.Text, 260f);
        ui.Count2Object = Number("Count2Object", "2", HudTheme.Text, 260f);
        ui.Count1Object = Number("Count1Object", "1", HudTheme.Text, 260f);
        ui.CountFightObject = Number("CountFightObject", "FIGHT!", HudTheme.Gold, 200f);
        countdown.SetActive(false);
    }

    private static void LeavePanel(GameObject canvas, UIController ui)
    {
        var leave = HudKit.Stretched(canvas, "LeaveGameUI");
        HudKit.Paint(leave, HudTheme.Dim, raycast: true);
        var panel = HudKit.Rect(leave, "Panel", Centre, Vector2.Zero, new Vector2(760f, 360f));
        HudKit.Paint(panel, new Color(0.07f, 0.08f, 0.11f, 0.96f), HudTheme.Round);
        var title = HudKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(680f, 70f));
        HudKit.Label(title, "Text", "Leave the match?", 50f, HudTheme.Gold, bold: true);
        var note = HudKit.Rect(panel, "Note", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(680f, 60f));
        HudKit.Label(note, "Text", "The match counts as a forfeit.", 32f, HudTheme.Text);
        ui.CloseLeaveGamePanelButton = HudKit.TextButton(panel, "CloseLeaveGamePanelButton", "Stay", new Vector2(0.5f, 0f), new Vector2(-170f, 40f), new Vector2(280f, 90f), HudTheme.MoveFace);
        ui.ConfirmLeaveGameButton = HudKit.TextButton(panel, "ConfirmLeaveGameButton", "Leave", new Vector2(0.5f, 0f), new Vector2(170f, 40f), new Vector2(280f, 90f));
        ui.LeaveGameUI = leave;
        leave.SetActive(false);
    }

    private static void Results(GameObject canvas, UIController ui)
    {
        var end = HudKit.Stretched(canvas, "GameEndUI");
        HudKit.Paint(end, HudTheme.Dim, raycast: true);
        ui.GameEndUI = end;
        ui.WinUIObject = Result(end, "WinUIObject", "VICTORY", HudTheme.Victory, "You won the duel");
        var reward = HudKit.Rect(ui.WinUIObject, "Reward", Centre, new Vector2(0f, -120f), new Vector2(520f, 90f));
        HudKit.Paint(reward, new Color(0f, 0f, 0f, 0.35f), HudTheme.Pill);
        var coin = HudKit.Rect(reward, "Coin", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(60f, 60f));
        HudKit.Paint(coin, HudTheme.Gold, HudTheme.Circle);
        var amount = HudKit.Rect(reward, "Amount", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(400f, 80f));
        ui.RewardText = HudKit.Label(amount, "RewardText", "0", 56f, HudTheme.Gold, TextAnchor.MiddleLeft, bold: true);
        ui.LossUIObject = Result(end, "LossUIObject", "DEFEAT", HudTheme.Defeat, "Your fighter has fallen");
        ui.DrawUIObject = Result(end, "DrawUIObject", "DRAW", HudTheme.Draw, "Time ran out with both standing");
        ui.MainMenuButton = HudKit.TextButton(end, "MainMenuButton", "Main Menu", Centre, new Vector2(0f, -250f), new Vector2(380f, 100f));
        end.SetActive(false);
    }

    private static GameObject Result(GameObject end, string name, string title, Color color, string line)
    {
        var panel = HudKit.Rect(end, name, Centre, new Vector2(0f, 60f), new Vector2(1000f, 440f));
        HudKit.Paint(panel, new Color(0.06f, 0.07f, 0.1f, 0.94f), HudTheme.Round);
        var band = HudKit.Rect(panel, "Band", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(900f, 8f));
        HudKit.Paint(band, color);
        var heading = HudKit.Rect(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(900f, 150f));
        HudKit.Label(heading, "Text", title, 128f, color, bold: true);
        var sub = HudKit.Rect(panel, "Line", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(900f, 60f));
        HudKit.Label(sub, "Text", line, 36f, HudTheme.Text);
        panel.SetActive(false);
        return panel;
    }
}
