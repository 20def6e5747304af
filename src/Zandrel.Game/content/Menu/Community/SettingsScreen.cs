/*
 * Builds the settings modal and connects its controls to the SettingsPanel component added to the
 * screen object. Build places the controls from top to bottom, using Slider for each captioned
 * volume slider and Indicator for the two vibration labels. No values are loaded and no listeners
 * are added here, so the controls' behaviour rests with SettingsPanel. MenuPanels stores the
 * returned screen in the menu.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Community;

namespace Zandrel.Game.Content.Menu.Community;

/// <summary>The settings screen: music and sound sliders, the vibration switch, the two links, log-out and close.</summary>
public static class SettingsScreen
{
    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, "SettingsPanel", new Vector2(1000f, 820f), "Settings");
        var settings = screen.AddComponent<SettingsPanel>();

        settings.BgmSlider = Slider(panel, "BgmSlider", "Music", -150f);
        settings.SoundSlider = Slider(panel, "SoundSlider", "Sound", -250f);

        UiKit.Placed(panel, "VibrationCaption", "Vibration", 32f, Theme.Text, UiKit.Top, new Vector2(-230f, -350f), new Vector2(300f, 70f), TextAnchor.MiddleRight);
        // Made with an empty caption because the two indicator labels below supply the visible
        // word.
        var toggle = UiControls.TextButton(panel, "ToggleVibrationButton", "", UiKit.Top, new Vector2(120f, -350f), new Vector2(220f, 70f), Theme.QuietButton);
        settings.ToggleVibrationButton = toggle;
        // ON and OFF are both laid over the same button and neither is hidden here, so only one
        // should be active at a time or the words overlap.
        settings.VibrationToggle_ON = Indicator(toggle.gameObject, "VibrationToggle_ON", "ON", Theme.OwnHealth);
        settings.VibrationToggle_OFF = Indicator(toggle.gameObject, "VibrationToggle_OFF", "OFF", Theme.MutedText);

        settings.PrivacyPolicyButton = UiControls.TextButton(panel, "PrivacyPolicyButton", "Privacy Policy", UiKit.Top, new Vector2(-200f, -480f), new Vector2(360f, 80f), Theme.QuietButton);
        settings.TermsAndConditionButton = UiControls.TextButton(panel, "TermsAndConditionButton", "Terms & Conditions", UiKit.Top, new Vector2(200f, -480f), new Vector2(360f, 80f), Theme.QuietButton);
        // Log Out has its own style on the attack colour, which sets it apart from the quiet
        // buttons above it.
        settings.LogOutButton = UiControls.TextButton(panel, "LogOutButton", "Log Out", UiKit.Top, new Vector2(0f, -590f), new Vector2(360f, 80f), new ButtonStyle(Theme.AttackFace, Theme.Round, Theme.Text, 0f, Theme.CaptionPerHeight));
        settings.CloseSettingsPanelButton = UiControls.TextButton(panel, "CloseSettingsPanelButton", "Close", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(300f, 84f), Theme.ShellButton);
        return screen;
    }

    /// <summary>
    /// Uses the engine's stock slider, then places and tints it. The caption ends at x = -200 and
    /// the slider runs from -140 to 380. The tint relies on the stock slider having a fill rect
    /// with an Image.
    /// </summary>
    private static Slider Slider(GameObject panel, string name, string caption, float y)
    {
        UiKit.Placed(panel, name + "Caption", caption, 32f, Theme.Text, UiKit.Top, new Vector2(-300f, y), new Vector2(200f, 60f), TextAnchor.MiddleRight);
        var slider = DefaultControls.CreateSlider(panel.transform, name);
        slider.GetComponent<RectTransform>()!.Place(UiKit.Top, new Vector2(120f, y), new Vector2(520f, 48f));
        slider.fillRect!.GetComponent<Image>()!.color = Theme.Gold;
        return slider;
    }

    /// <summary>
    /// Returns the label's object instead of its Text, so the whole word can be switched on or off.
    /// </summary>
    private static GameObject Indicator(GameObject button, string name, string caption, Color color)
    {
        var text = UiKit.Label(button, name, caption, 32f, color, bold: true);
        return text.gameObject;
    }
}
