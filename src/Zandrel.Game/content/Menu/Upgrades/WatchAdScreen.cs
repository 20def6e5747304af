/*
 * Builds two separate pieces of the canvas: the dialog that offers a Battle Key for a video, and
 * the menu button with a countdown plate over it. Build and Timer share no state; each creates its
 * controls and hands them to the component that uses them, WatchAdPanel or AdTimerLayout.
 * UpgradeScreens.Build calls Timer before it builds the panels, so the button comes before the
 * dialogs in the canvas's child order.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Ads;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Menu.Upgrades;

/// <summary>
/// The watch-an-ad dialog opened from the Battle Keys chip, and the menu's free-key button with its
/// countdown (<see cref="AdTimerLayout"/>) above the screen buttons' column.
/// </summary>
public static class WatchAdScreen
{
    public const string Name = "WatchAdPanel";
    public const string TimerName = "AdTimerLayout";

    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, Name, new Vector2(900f, 600f), "FREE BATTLE KEY");
        var key = UiKit.Rect(panel, "Key", UiKit.Center, new Vector2(0f, 60f), new Vector2(150f, 150f));
        UiKit.Paint(key, Theme.Mana.WithAlpha(0.25f), Theme.Circle, raycast: false);
        var core = UiKit.Rect(key, "Core", UiKit.Center, Vector2.Zero, new Vector2(90f, 90f));
        UiKit.Paint(core, Theme.Mana, Theme.Circle, raycast: false);
        UiKit.Placed(key, "Plus", "+1", 40f, Theme.Text, UiKit.Center, Vector2.Zero, new Vector2(120f, 60f), bold: true);
        UiKit.Placed(panel, "Note", "Out of Battle Keys? Watch a short video to the end for one.", 30f, Theme.Text, UiKit.Center, new Vector2(0f, -70f), new Vector2(820f, 44f));
        var dialog = screen.AddComponent<WatchAdPanel>();
        dialog.WatchAdBtn = UiControls.TextButton(panel, "WatchAdBtn", "Watch Ad", UiKit.Bottom, new Vector2(170f, 44f), new Vector2(300f, 84f), Theme.ShellButton);
        // The two buttons are 300 and 280 wide and their positions 340 apart, which leaves 50
        // between them.
        dialog.CloseBtn = UpgradeLook.Close(panel, "CloseBtn", UiKit.Bottom, new Vector2(-170f, 44f));
        return screen;
    }

    public static AdTimerLayout Timer(GameObject canvas)
    {
        var layout = UiKit.Rect(canvas, TimerName, UiKit.TopLeft, new Vector2(30f, -146f), new Vector2(360f, 84f));
        var button = UiControls.TextButton(layout, "WatchAdButton", "", UiKit.Left, Vector2.Zero, new Vector2(360f, 84f), Theme.GoldButton);
        var play = UiKit.Rect(button.gameObject, "Play", UiKit.Left, new Vector2(22f, 0f), new Vector2(40f, 40f));
        UiKit.Paint(play, Theme.Ink, Theme.Play, raycast: false);
        // TextButton returns only the button, so its label is fetched from the children to set the
        // text, font size and insets.
        var caption = button.GetComponentInChildren<Text>()!;
        caption.text = "Watch Ad: +1 Key";
        caption.fontSize = Theme.ButtonCaptionSize;
        caption.rectTransform.Stretch(60f, 0f, 12f, 0f);

        // Has the button's place and size and comes after it in the holder, so it covers the
        // button when shown.
        var time = UiKit.Rect(layout, "TimeObj", UiKit.Left, Vector2.Zero, new Vector2(360f, 84f));
        UiKit.Paint(time, Theme.Lock, Theme.Round, raycast: false);
        UiKit.Placed(time, "Caption", "Next video in", 24f, Theme.MutedText, UiKit.Left, new Vector2(24f, 0f), new Vector2(180f, 84f), TextAnchor.MiddleLeft);
        var text = UiKit.Placed(time, "TimerText", "", 36f, Theme.Text, UiKit.Right, new Vector2(-24f, 0f), new Vector2(150f, 84f), TextAnchor.MiddleRight, bold: true);
        // Starts hidden, so that the free-key button is what shows first.
        time.SetActive(false);

        // Original and target are scale factors: the button grows by 4 percent, from 360 to about
        // 374 wide, and repeats without end.
        var pulse = button.gameObject.AddComponent<TweenUIItem>();
        pulse.tweenType = TweenType.SizeType;
        pulse.Original = Vector2.One;
        pulse.target = new Vector2(1.04f, 1.04f);
        pulse.tweenTime = 0.8f;
        pulse.repeatEndless = true;
        pulse.rectTransform = button.GetComponent<RectTransform>();

        // Sits on the holder and not on the button or the plate, so hiding either of them does not
        // disable the timer itself.
        var timer = layout.AddComponent<AdTimerLayout>();
        timer.WatchAdButton = button;
        timer.TimeObj = time;
        timer.TimerText = text;
        timer.uiAnimItem = pulse;
        return timer;
    }
}
