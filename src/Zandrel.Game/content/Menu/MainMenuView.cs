using Zandrel.Engine.Core;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens;

namespace Zandrel.Game.Content.Menu;

/// <summary>
/// <c>MainMenu</c>: the idling fighter on its stage, the hub of numbers and buttons around it, and
/// the panels, all wired to <see cref="MenuManger"/>.
/// </summary>
public static class MainMenuView
{
    public static void Build()
    {
        var look = new MenuLook();
        var stage = MenuStage.Build(look);
        var canvas = UiKit.SceneCanvas();

        // Wired while inactive, so the menu's OnEnable already sees its references.
        var holder = new GameObject("MenuManger");
        holder.SetActive(false);
        var menu = holder.AddComponent<MenuManger>();
        menu.playerIdle_MenuObj = stage.IdleFighter;
        MenuHub.Build(canvas, menu);
        // Before the panels, so their dimmed backs cover the Replays button as they cover the hub.
        Replays.ReplaysScreen.Build(canvas);
        MenuPanels.Build(canvas, menu, stage, look);
        holder.SetActive(true);
    }
}
