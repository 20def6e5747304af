/*
 * Builds a canvas with a background and a panel showing the given scene name above a fixed note.
 */
using System.Numerics;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;

namespace Zandrel.Game.Content;

/// <summary>A scene whose screens are not built yet: its canvas and its name.</summary>
public static class PlaceholderView
{
    public static void Build(string sceneName)
    {
        var canvas = UiKit.SceneCanvas();
        UiKit.SceneBackground(canvas);
        var panel = UiControls.Panel(canvas, "Panel", new Vector2(900f, 260f));
        // The bottom and top insets split the height of 260: the title gets 130 and the note 90.
        UiKit.Label(panel, "Title", sceneName, Theme.TitleSize, Theme.Gold, bold: true).rectTransform.Stretch(20f, 100f, 20f, 30f);
        UiKit.Label(panel, "Note", "Coming soon", Theme.BodySize, Theme.MutedText).rectTransform.Stretch(20f, 30f, 20f, 140f);
    }
}
