using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Game.Content.Fighter;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Content.Menu;

namespace Zandrel.Game.Content;

/// <summary>
/// What stands behind the log-in form: the menu's hall with a fighter idling on its platform on the
/// left, and the game's name and tag line above it.
/// </summary>
public static class AuthenticationBackdrop
{
    /// <summary>Where the fighter stands: left of the middle, clear of the form on the right.</summary>
    private static readonly Vector3 FighterSpot = new(-2.1f, 0f, 0.4f);

    public static void Build(GameObject canvas)
    {
        Hall(FighterSpot, 160f);

        // The name over the hall, a shade under it so it reads on the lit floor.
        var title = UiKit.Rect(canvas, "GameTitle", UiKit.TopLeft, new Vector2(110f, -70f), new Vector2(860f, 260f));
        UiKit.Placed(title, "Shadow", SplashView.Title, 140f, Theme.TextShadow, UiKit.Top, new Vector2(5f, -5f), new Vector2(860f, 170f), bold: true);
        UiKit.Placed(title, "Title", SplashView.Title, 140f, Theme.Gold, UiKit.Top, Vector2.Zero, new Vector2(860f, 170f), bold: true);
        var accent = UiKit.Rect(title, "Accent", UiKit.Top, new Vector2(0f, -178f), new Vector2(420f, 6f));
        UiKit.Paint(accent, Theme.Gold, Theme.Pill, raycast: false);
        UiKit.Placed(title, "TagLine", SplashView.TagLine, 38f, Theme.Text, UiKit.Top, new Vector2(0f, -196f), new Vector2(860f, 56f));
    }

    /// <summary>The menu's hall with a fighter idling on its platform at <paramref name="spot"/>, turned by <paramref name="yaw"/>.</summary>
    public static void Hall(Vector3 spot, float yaw)
    {
        var look = new MenuLook();
        MenuStage.Hall(look, new Vector3(0f, 1.7f, -6.9f), new Vector3(0f, 1.15f, 0f), -5.5f, 1.2f, 5.5f);
        var stand = new GameObject("FighterStand");
        MenuStage.Platform(look, stand.transform, spot, look.PlatformRim);
        MenuFighter.Place(new FighterTemplates(), "ShowFighter", stand.transform, spot, yaw);
    }
}
