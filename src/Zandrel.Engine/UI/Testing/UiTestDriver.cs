using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;

namespace Zandrel.Engine.UI.Testing;

/// <summary>
/// Drives the UI of a headless host the way a player would: each call queues real input events
/// (window pixels at the element's centre as last laid out) on the host's script and steps
/// frames, so the event system's routing decides what happens. Elements are found by name
/// (or "Root/Child/Path") among active objects.
/// </summary>
public static class UiTestDriver
{
    /// <summary>An active object by name, by full path, or by a path starting at any object's name ("Field/Text Area/Text"); null when none.</summary>
    public static GameObject? FindActiveUi(string name)
    {
        var found = GameObject.Find(name);
        if (found is not null || !name.Contains('/')) return found;
        var parts = name.Split('/', 2);
        return GameObject.Find(parts[0])?.transform.Find(parts[1]) is { gameObject.activeInHierarchy: true } t ? t.gameObject : null;
    }

    /// <summary>As <see cref="FindActiveUi"/>, failing when there is none.</summary>
    public static GameObject FindUi(this HeadlessHost host, string name) =>
        FindActiveUi(name) ?? throw new InvalidOperationException($"No active UI object named '{name}'.");

    /// <summary>The element's centre on the window (pixels, origin bottom left), after a fresh layout.</summary>
    public static Vector2 ScreenCenterOf(this HeadlessHost host, string name) => host.ScreenRectOf(name).center;

    public static Rect ScreenRectOf(this HeadlessHost host, string name)
    {
        var go = host.FindUi(name);
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' is not a UI element.");
        UiSystem.Current.Layout();
        return rt.screenRect;
    }

    /// <summary>Mouse down and up at the element's centre, a frame each.</summary>
    public static void Click(this HeadlessHost host, string name) => host.ClickAt(host.ScreenCenterOf(name));

    public static void ClickAt(this HeadlessHost host, Vector2 point)
    {
        host.Script.MouseMove(point);
        host.Script.MouseDown(point);
        host.Step();
        host.Script.MouseUp(point);
        host.Step();
    }

    /// <summary>Mouse down on the element, and a frame; <see cref="Release"/> lets go.</summary>
    public static void Press(this HeadlessHost host, string name) => host.PressAt(host.ScreenCenterOf(name));

    public static void PressAt(this HeadlessHost host, Vector2 point)
    {
        host.Script.MouseMove(point);
        host.Script.MouseDown(point);
        host.Step();
    }

    public static void Release(this HeadlessHost host, string name) => host.ReleaseAt(host.ScreenCenterOf(name));

    public static void ReleaseAt(this HeadlessHost host, Vector2 point)
    {
        host.Script.MouseUp(point);
        host.Step();
    }

    /// <summary>A finger down, moved in <paramref name="steps"/> frames to <paramref name="to"/>, and lifted (when <paramref name="lift"/>).</summary>
    public static void TouchDrag(this HeadlessHost host, int finger, Vector2 from, Vector2 to, int steps = 5, bool lift = true)
    {
        host.Script.TouchDown(finger, from);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.Script.TouchMove(finger, Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        if (!lift) return;
        host.Script.TouchUp(finger, to);
        host.Step();
    }

    /// <summary>Mouse down at <paramref name="from"/>, moved in <paramref name="steps"/> frames to <paramref name="to"/>, then up.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        host.PressAt(from);
        for (var i = 1; i <= steps; i++)
        {
            host.Script.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.ReleaseAt(to);
    }

    /// <summary>Drags from the element's centre by <paramref name="pixels"/>.</summary>
    public static void DragBy(this HeadlessHost host, string name, Vector2 pixels, int steps = 5)
    {
        var from = host.ScreenCenterOf(name);
        host.Drag(from, from + pixels, steps);
    }

    /// <summary>Wheel over the element (positive is away from the player).</summary>
    public static void Wheel(this HeadlessHost host, string name, float notches)
    {
        host.Script.MouseMove(host.ScreenCenterOf(name));
        host.Script.Wheel(notches);
        host.Step();
    }

    /// <summary>Clicks the field to focus it, then types <paramref name="text"/>.</summary>
    public static void TypeInto(this HeadlessHost host, string name, string text)
    {
        host.Click(name);
        host.Type(text);
    }

    public static void Type(this HeadlessHost host, string text)
    {
        host.Script.Type(text);
        host.Step();
    }

    /// <summary>Presses and releases a key, with modifier keys held around it.</summary>
    public static void PressKey(this HeadlessHost host, KeyCode key, params KeyCode[] held)
    {
        foreach (var m in held) host.Script.KeyDown(m);
        host.Script.KeyDown(key);
        host.Script.KeyUp(key);
        for (var i = held.Length - 1; i >= 0; i--) host.Script.KeyUp(held[i]);
        host.Step();
    }
}
