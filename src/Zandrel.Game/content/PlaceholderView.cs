using System.Numerics;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Content;

/// <summary>A scene whose screens are not built yet: its canvas and its name.</summary>
public static class PlaceholderView
{
    public static void Build(string sceneName)
    {
        var canvas = UiKit.SceneCanvas();
        canvas.GetComponent<RectTransform>()!.Stretch();
        var field = UiKit.Child(canvas, "Background");
        field.GetComponent<RectTransform>()!.Stretch();
        UiKit.Fill(field, ShellTheme.SplashTop);
        var panel = UiKit.Panel(canvas, "Panel", new Vector2(900f, 260f));
        var title = UiKit.Label(panel, "Title", sceneName, ShellTheme.TitleSize, ShellTheme.Gold);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Stretch(20f, 100f, 20f, 30f);
        UiKit.Label(panel, "Note", "Coming soon", ShellTheme.BodySize, ShellTheme.MutedText).rectTransform.Stretch(20f, 30f, 20f, 140f);
    }
}
