/*
 * Pairs window keys with engine keys in one table, built once when the type is first used.
 * RaylibInputSource walks the list to find key repeats and also turns it into a dictionary keyed
 * by the window key. A key that is not listed produces no key event there.
 */
using Raylib_cs;
using Zandrel.Engine.Input;

namespace Zandrel.Engine.Desktop.Input;

/// <summary>The engine's keys and the window's keys they come from.</summary>
public static class RaylibKeyMap
{
    /// <summary>
    /// A window key may appear only once: RaylibInputSource passes this list to ToDictionary, which
    /// throws on a duplicate key.
    /// </summary>
    public static readonly IReadOnlyList<(KeyboardKey Raylib, KeyCode Engine)> Keys = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var map = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        // These loops rely on both enums numbering each run consecutively: i = 3 pairs Three with
        // Alpha3, and i = 11 in the last loop pairs F12 with F12.
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return map.ToArray();
    }
}
