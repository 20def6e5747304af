using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;

namespace Zandrel.Game.Content.Hud;

/// <summary>The HUD's centre panels: the countdown, the leave question and the three results.</summary>
public static class HudPanels
{
    public static void Build(GameObject canvas, UIController ui)
    {
        Countdown(canvas, ui);
        LeavePanel(canvas, ui);
        Results(canvas, ui);
    }

    private static void Countdown(GameObject canvas, UIController ui)
    {
        var countdown = UiKit.Stretched(canvas, "CountDownUI");
        ui.CountDownUI = countdown;
        GameObject Number(string name, string text, Color color, float size)
        {
            var holder = UiKit.Rect(countdown, name, UiKit.Center, new Vector2(0f, 60f), new Vector2(700f, 300f));
            var shadow = UiKit.Label(holder, "Shadow", text, size, Theme.TextShadow, bold: true);
            shadow.rectTransform.Stretch(8f, -8f, -8f, 8f);
            UiKit.Label(holder, "Text", text, size, color, bold: true);
            holder.SetActive(false);
            return holder;
        }
        ui.Count3Object = Number("Count3Object", "3", Theme.Text, 260f);
        ui.Count2Object = Number("Count2Object", "2", Theme.Text, 260f);
        ui.Count1Object = Number("Count1Object", "1", Theme.Text, 260f);
        ui.CountFightObject = Number("CountFightObject", "FIGHT!", Theme.Gold, 200f);
        countdown.SetActive(false);
    }

    private static void LeavePanel(GameObject canvas, UIController ui)
    {
        var leave = UiKit.Stretched(canvas, "LeaveGameUI");
        UiKit.Paint(leave, Theme.Dim, raycast: true);
        var panel = UiKit.Rect(leave, "Panel", UiKit.Center, Vector2.Zero, new Vector2(760f, 360f));
        UiKit.Paint(panel, Theme.Panel, Theme.Round, raycast: false);
        var title = UiKit.Rect(panel, "Title", UiKit.Top, new Vector2(0f, -40f), new Vector2(680f, 70f));
        UiKit.Label(title, "Text", "Leave the match?", 50f, Theme.Gold, bold: true);
        var note = UiKit.Rect(panel, "Note", UiKit.Top, new Vector2(0f, -120f), new Vector2(680f, 60f));
        UiKit.Label(note, "Text", "The match counts as a forfeit.", 32f, Theme.Text);
        ui.CloseLeaveGamePanelButton = UiControls.TextButton(panel, "CloseLeaveGamePanelButton", "Stay", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(280f, 90f), Theme.QuietButton);
        ui.ConfirmLeaveGameButton = UiControls.TextButton(panel, "ConfirmLeaveGameButton", "Leave", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(280f, 90f), Theme.GoldButton);
        ui.LeaveGameUI = leave;
        leave.SetActive(false);
    }

    private static void Results(GameObject canvas, UIController ui)
    {
        var end = UiKit.Stretched(canvas, "GameEndUI");
        UiKit.Paint(end, Theme.Dim, raycast: true);
        ui.GameEndUI = end;
        ui.WinUIObject = Result(end, "WinUIObject", "VICTORY", Theme.Victory, "You won the duel");
        var reward = UiKit.Rect(ui.WinUIObject, "Reward", UiKit.Center, new Vector2(0f, -120f), new Vector2(520f, 90f));
        UiKit.Paint(reward, Theme.Inset, Theme.Pill, raycast: false);
        var coin = UiKit.Rect(reward, "Coin", UiKit.Left, new Vector2(24f, 0f), new Vector2(60f, 60f));
        UiKit.Paint(coin, Theme.Gold, Theme.Circle, raycast: false);
        var amount = UiKit.Rect(reward, "Amount", UiKit.Left, new Vector2(100f, 0f), new Vector2(400f, 80f));
        ui.RewardText = UiKit.Label(amount, "RewardText", "0", 56f, Theme.Gold, TextAnchor.MiddleLeft, bold: true);
        ui.LossUIObject = Result(end, "LossUIObject", "DEFEAT", Theme.Defeat, "Your fighter has fallen");
        ui.DrawUIObject = Result(end, "DrawUIObject", "DRAW", Theme.Draw, "Time ran out with both standing");
        ui.MainMenuButton = UiControls.TextButton(end, "MainMenuButton", "Main Menu", UiKit.Center, new Vector2(0f, -250f), new Vector2(380f, 100f), Theme.GoldButton);
        end.SetActive(false);
    }

    private static GameObject Result(GameObject end, string name, string title, Color color, string line)
    {
        var panel = UiKit.Rect(end, name, UiKit.Center, new Vector2(0f, 60f), new Vector2(1000f, 440f));
        UiKit.Paint(panel, Theme.Panel, Theme.Round, raycast: false);
        var band = UiKit.Rect(panel, "Band", UiKit.Top, new Vector2(0f, -24f), new Vector2(900f, 8f));
        UiKit.Paint(band, color, raycast: false);
        var heading = UiKit.Rect(panel, "Title", UiKit.Top, new Vector2(0f, -50f), new Vector2(900f, 150f));
        UiKit.Label(heading, "Text", title, 128f, color, bold: true);
        var sub = UiKit.Rect(panel, "Line", UiKit.Top, new Vector2(0f, -200f), new Vector2(900f, 60f));
        UiKit.Label(sub, "Text", line, 36f, Theme.Text);
        panel.SetActive(false);
        return panel;
    }
}
