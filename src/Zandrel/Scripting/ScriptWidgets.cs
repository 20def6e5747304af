using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Scripting;

/// <summary>
/// Widgets by name as a player sees them: shown when active, reachable when they take input and
/// nothing (a popup, a loading panel) covers their centre.
/// </summary>
public static class ScriptWidgets
{
    /// <summary>An active object by name, or by a path from an object's name ("Panel/LoginForm/L_Email").</summary>
    public static GameObject? Find(string name) => UiTestDriver.FindActiveUi(name);

    public static bool IsShown(string name) => Find(name) is { activeInHierarchy: true };

    /// <summary>Null when a click at the widget's centre reaches it; otherwise why not.</summary>
    public static string? WhyNotReachable(string name)
    {
        var widget = Find(name);
        if (widget is null || !widget.activeInHierarchy) return $"'{name}' is not shown";
        if (widget.GetComponent<RectTransform>() is not { } rt) return $"'{name}' is not a UI element";
        var ui = UiSystem.Current;
        ui.Layout();
        if (widget.GetComponent<Selectable>() is { } control && !control.IsInteractable()) return $"'{name}' does not take input";
        var hit = ui.Raycast(rt.screenRect.center);
        if (hit is null) return $"nothing at the centre of '{name}' takes the pointer";
        return hit.transform.IsChildOf(widget.transform) ? null : $"'{name}' is covered by '{hit.gameObject.name}'";
    }

    /// <summary>The widget's centre in window pixels, origin at the bottom left.</summary>
    public static Vector2 Centre(string name)
    {
        var rt = Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not a UI element.");
        UiSystem.Current.Layout();
        return rt.screenRect.center;
    }
}
