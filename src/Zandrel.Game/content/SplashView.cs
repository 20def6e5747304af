using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>The splash: the game's name in gold on a dark field, a tag line, and a fading "loading" hint.</summary>
public static class SplashView
{
    public const string Title = "ZANDREL";
    public const string TagLine = "Steel. Skill. One opponent.";

    public static void Build()
    {
        var canvas = UiKit.SceneCanvas();
        canvas.GetComponent<RectTransform>()!.Stretch();
        var field = UiKit.Child(canvas, "Background");
        field.GetComponent<RectTransform>()!.Stretch();
        UiKit.Fill(field, ShellTheme.SplashTop);

        var title = UiKit.Label(canvas, "Title", Title, 150f, ShellTheme.Gold);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Place(UiKit.Center, new Vector2(0f, 80f), new Vector2(1400f, 200f));
        var line = UiKit.Child(canvas, "Accent");
        line.GetComponent<RectTransform>()!.Place(UiKit.Center, new Vector2(0f, -30f), new Vector2(520f, 6f));
        UiKit.Fill(line, ShellTheme.Gold);
        var tag = UiKit.Label(canvas, "TagLine", TagLine, 40f, ShellTheme.MutedText);
        tag.rectTransform.Place(UiKit.Center, new Vector2(0f, -100f), new Vector2(1400f, 80f));

        var hint = UiKit.Label(canvas, "Loading", "Loading...", 30f, ShellTheme.MutedText);
        hint.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(600f, 60f));
        var group = hint.gameObject.AddComponent<CanvasGroup>();
        var pulse = hint.gameObject.AddComponent<TweenUIAlphaItem>();
        pulse.canvasGroup = group;
        pulse.original = 0.3f;
        pulse.leanTime = 0.8f;
        pulse.repeatEndless = true;

        new GameObject("Splash").AddComponent<SplashScript>();
    }
}
