/*
 * Builds the centre overlays once, hidden, and hands their objects to the components that show
 * them later. Countdown, LeavePanel and Results store what they make in the UIController's fields,
 * while KnockDown and Tally also add a component of their own to the canvas and fill its fields.
 * Screens are nested: a full-screen root holds the parts, and both levels can be switched off
 * separately. Buttons are only created and stored here; no press handler is attached.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Presentation;

namespace Zandrel.Game.Content.Hud;

/// <summary>The HUD's centre panels: the countdown, the leave question and the three results.</summary>
public static class HudPanels
{
    public static void Build(GameObject canvas, UIController ui)
    {
        Countdown(canvas, ui);
        KnockDown(canvas);
        LeavePanel(canvas, ui);
        Results(canvas, ui);
    }

    /// <summary>
    /// Root and numbers all start inactive, so showing a number takes two steps: activating
    /// CountDownUI and activating that number's holder.
    /// </summary>
    private static void Countdown(GameObject canvas, UIController ui)
    {
        var countdown = UiKit.Stretched(canvas, "CountDownUI");
        ui.CountDownUI = countdown;
        // Builds one number as a shadow and a coloured text of the same size in a shared holder,
        // so that a single SetActive on the holder switches both.
        GameObject Number(string name, string text, Color color, float size)
        {
            var holder = UiKit.Rect(countdown, name, UiKit.Center, new Vector2(0f, 60f), new Vector2(700f, 300f));
            var shadow = UiKit.Label(holder, "Shadow", text, size, Theme.TextShadow, bold: true);
            // The insets come in opposite pairs, so they cancel in size and only move the shadow:
            // it stays 700 by 300 but sits 8 units off on each axis.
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

    /// <summary>"K.O." across the arena when a fighter hits the ground.</summary>
    private static void KnockDown(GameObject canvas)
    {
        var holder = UiKit.Rect(canvas, "KnockDownBanner", UiKit.Center, new Vector2(0f, 120f), new Vector2(900f, 280f));
        var shadow = UiKit.Label(holder, "Shadow", "K.O.", 230f, Theme.TextShadow, bold: true);
        shadow.rectTransform.Stretch(10f, -10f, -10f, 10f);
        UiKit.Label(holder, "Text", "K.O.", 230f, Theme.Defeat, bold: true);
        // The component goes on the canvas rather than on the holder, because the holder is
        // deactivated below and would take a component of its own down with it.
        var banner = canvas.AddComponent<KnockDownBanner>();
        banner.banner = holder;
        banner.group = holder.AddComponent<CanvasGroup>();
        holder.SetActive(false);
    }

    private static void LeavePanel(GameObject canvas, UIController ui)
    {
        var leave = UiKit.Stretched(canvas, "LeaveGameUI");
        // The dim layer covers the screen and takes presses, so the controls behind it cannot be
        // used while the question is open. The panel itself lets hits through to this layer.
        UiKit.Paint(leave, Theme.Dim, raycast: true);
        var panel = UiKit.Rect(leave, "Panel", UiKit.Center, Vector2.Zero, new Vector2(760f, 360f));
        UiKit.Paint(panel, Theme.Panel, Theme.Round, raycast: false);
        var title = UiKit.Rect(panel, "Title", UiKit.Top, new Vector2(0f, -40f), new Vector2(680f, 70f));
        UiKit.Label(title, "Text", "Leave the match?", 50f, Theme.Gold, bold: true);
        var note = UiKit.Rect(panel, "Note", UiKit.Top, new Vector2(0f, -120f), new Vector2(680f, 60f));
        UiKit.Label(note, "Text", "The match counts as a forfeit.", 32f, Theme.Text);
        // The two buttons mirror each other around the panel's middle: 280 wide and centred at
        // -170 and 170, they leave a gap of 60 between them.
        ui.CloseLeaveGamePanelButton = UiControls.TextButton(panel, "CloseLeaveGamePanelButton", "Stay", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(280f, 90f), Theme.QuietButton);
        ui.ConfirmLeaveGameButton = UiControls.TextButton(panel, "ConfirmLeaveGameButton", "Leave", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(280f, 90f), Theme.GoldButton);
        ui.LeaveGameUI = leave;
        leave.SetActive(false);
    }

    private static void Results(GameObject canvas, UIController ui)
    {
        var end = UiKit.Stretched(canvas, "GameEndUI");
        UiKit.Paint(end, Theme.Dim, raycast: true);
        // The three result panels, the tally and the menu button are children of this root. The
        // last two therefore appear with any outcome, whereas a result panel also has to be
        // activated itself.
        ui.GameEndUI = end;
        ui.WinUIObject = Result(end, "WinUIObject", "VICTORY", Theme.Victory, "You won the duel");
        ui.LossUIObject = Result(end, "LossUIObject", "DEFEAT", Theme.Defeat, "Your fighter has fallen");
        ui.DrawUIObject = Result(end, "DrawUIObject", "DRAW", Theme.Draw, "Time ran out with both standing");
        Tally(canvas, end, ui);
        // Sits below the result panel: the panel's lower edge is at 60 - 220 = -160 and the
        // button's upper edge at -250 + 50 = -200, which leaves 40 units.
        ui.MainMenuButton = UiControls.TextButton(end, "MainMenuButton", "Main Menu", UiKit.Center, new Vector2(0f, -250f), new Vector2(380f, 100f), Theme.GoldButton);
        end.SetActive(false);
    }

    /// <summary>What the duel won or cost, over whichever result panel shows: coins, experience, the Battle Key.</summary>
    private static void Tally(GameObject canvas, GameObject end, UIController ui)
    {
        // Placed to fall in the empty lower part of a result panel: the row spans -108 to -32,
        // under the text line that ends at 20 and above the panel's edge at -160. Its width holds
        // three chips of 290 with 20 at each end and 25 between them.
        var row = UiKit.Rect(end, "ResultTally", UiKit.Center, new Vector2(0f, -70f), new Vector2(960f, 76f));
        var tally = canvas.AddComponent<ResultTally>();
        tally.row = row;
        // The controller and the tally share this one Text, so a change made through either shows
        // in both. Chip returns it empty, hence the "0" set next.
        ui.RewardText = UiControls.Chip(row, "Reward", "Coins", Theme.Gold, UiKit.Left, new Vector2(20f, 0f), 290f);
        ui.RewardText.text = "0";
        tally.RewardText = ui.RewardText;
        // A second text in the same value box as RewardText, with matching size, colour and
        // alignment, so one can stand in for the other without a jump. It needs RewardText to
        // exist already, and it starts hidden so the two do not overlap.
        var twin = UiKit.Label(ui.RewardText.transform.parent!.gameObject, "CountingCoinsText", "0", Theme.BodySize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        twin.gameObject.SetActive(false);
        tally.CountingCoinsText = twin;
        tally.XpText = UiControls.Chip(row, "Xp", "Experience", Theme.OwnHealth, UiKit.Center, new Vector2(0f, 0f), 290f);
        tally.XpText.text = "0";
        tally.KeyText = UiControls.Chip(row, "BattleKey", "Battle Key", Theme.Mana, UiKit.Right, new Vector2(-20f, 0f), 290f);
        tally.KeyText.text = "0";
    }

    /// <summary>
    /// The outcomes differ only in name, wording and the colour shared by band and heading. Heading
    /// and line end 260 units below the panel's top, leaving the remaining 180 of its 440 free for
    /// the tally.
    /// </summary>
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
