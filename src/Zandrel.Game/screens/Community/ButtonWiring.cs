using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Screens.Community;

/// <summary>How the panels wire their buttons, once, when they start: every earlier listener goes, then the panel's own handler.</summary>
internal static class ButtonWiring
{
    public static void Wire(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }
}
