using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>The splash: the game's name in gold over the hall with a fighter, a tag line, and a fading "loading" hint.</summary>
public static class SplashView
{
    public const string Title = "ZANDREL";
    public const string TagLine = "Steel. Skill. One opponent.";

    public static void Build()
    {
        var canvas = UiKit.SceneCanvas();
        AuthenticationBackdrop.Hall(new Vector3(0f, 0f, 1.2f), 180f);

        // Above the middle, where the popup of a start without a backend ("No Internet Available!") leaves it in view.
        UiKit.Placed(canvas, "Title", Title, 150f, Theme.Gold, UiKit.Top, new Vector2(0f, -50f), new Vector2(1400f, 200f), bold: true);
        var line = UiKit.Rect(canvas, "Accent", UiKit.Top, new Vector2(0f, -250f), new Vector2(520f, 6f));
        UiKit.Paint(line, Theme.Gold, raycast: true);
        UiKit.Placed(canvas, "TagLine", TagLine, 40f, Theme.MutedText, UiKit.Top, new Vector2(0f, -266f), new Vector2(1400f, 52f));

        var hint = UiKit.Placed(canvas, "Loading", "Loading...", 30f, Theme.MutedText, UiKit.Bottom, new Vector2(0f, 80f), new Vector2(600f, 60f));
        var group = hint.gameObject.AddComponent<CanvasGroup>();
        var pulse = hint.gameObject.AddComponent<TweenUIAlphaItem>();
        pulse.canvasGroup = group;
        pulse.original = 0.3f;
        pulse.leanTime = 0.8f;
        pulse.repeatEndless = true;

        new GameObject("Splash").AddComponent<SplashScript>();
    }
}
