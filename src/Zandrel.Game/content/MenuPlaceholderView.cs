/*
 * Creates a simple menu directly in the current scene: a background, a centred panel with four
 * labels, and a button. Build returns nothing; the PlaceholderMenuPanel it adds to the panel holds
 * the references to the name, coins and keys labels and to the button. Those three labels start
 * empty and are left for that component to fill.
 */
using System.Numerics;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Screens;

namespace Zandrel.Game.Content;

/// <summary>The main menu's stand-in: who is playing, their coins and keys, and a bot match.</summary>
public static class MenuPlaceholderView
{
    public static void Build()
    {
        var canvas = UiKit.SceneCanvas();
        canvas.GetComponent<RectTransform>()!.Stretch();
        var field = UiKit.Child(canvas, "Background");
        field.GetComponent<RectTransform>()!.Stretch();
        UiKit.Fill(field, ShellTheme.SplashTop);
        var panel = UiKit.Panel(canvas, "PlayerPanel", new Vector2(900f, 520f));
        var title = UiKit.Label(panel, "Title", "Main Menu", ShellTheme.TitleSize, ShellTheme.Gold);
        title.fontStyle = FontStyle.Bold;
        // The insets run left, bottom, right, top within a height of 520, so each label's height
        // is what remains: 520 - 380 - 30 = 110 here, then 80, 60 and 60. Changing the panel's
        // height stretches all four.
        title.rectTransform.Stretch(20f, 380f, 20f, 30f);
        var name = UiKit.Label(panel, "PlayerName", "", ShellTheme.BodySize * 1.4f, ShellTheme.Gold);
        name.rectTransform.Stretch(20f, 290f, 20f, 150f);
        var coins = UiKit.Label(panel, "Coins", "", ShellTheme.BodySize, ShellTheme.MutedText);
        coins.rectTransform.Stretch(20f, 230f, 20f, 230f);
        var keys = UiKit.Label(panel, "BattleKeys", "", ShellTheme.BodySize, ShellTheme.MutedText);
        keys.rectTransform.Stretch(20f, 170f, 20f, 290f);
        var fight = UiKit.Button(panel, "BotMatchButton", "Fight the bot", new Vector2(360f, 90f), new Vector2(0f, 60f), new Vector2(0.5f, 0f));

        // Wired while inactive, so the panel's OnEnable already sees its references.
        panel.SetActive(false);
        var view = panel.AddComponent<PlaceholderMenuPanel>();
        view._nameText = name;
        view._coinsText = coins;
        view._battleKeysText = keys;
        view._botMatchButton = fight;
        panel.SetActive(true);
    }
}
