using System.Numerics;
using System.Text;
using Raylib_cs;
using Zandrel.Engine.Input;

namespace Zandrel.Engine.Desktop.Input;

/// <summary>
/// Turns the window's keyboard, mouse, wheel and typed text into input events. Positions are
/// flipped to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylib = RaylibKeyMap.Keys.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly HashSet<KeyboardKey> keysDown = new();
    private readonly List<KeyboardKey> released = new();
    private Vector2 lastMouse = new(float.NaN);
    private bool fingerDown;

    /// <summary>
    /// When on, the left mouse button also reports finger 0 to the engine's touches. Off by default:
    /// the UI already treats the mouse as a pointer (on-screen buttons, the joystick), and a mouse
    /// reported twice would press a UI control twice. Turn it on for game code that reads touches
    /// directly.
    /// </summary>
    public bool MouseAsTouch { get; set; }

    public void Poll(double realtimeSinceStartup, List<InputEvent> into)
    {
        // Presses come from Raylib's queue, which keeps a key pressed and let go again between two
        // frames (a quick tap); the held state alone would miss it.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (!ByRaylib.TryGetValue((KeyboardKey)k, out var key)) continue;
            into.Add(new InputEvent(InputEventKind.KeyDown, key));
            keysDown.Add((KeyboardKey)k);
        }
        foreach (var (raylibKey, key) in RaylibKeyMap.Keys)
        {
            // A held key's repeats come as further key-downs, the way typing repeats in a text field.
            if (Raylib.IsKeyPressedRepeat(raylibKey)) into.Add(new InputEvent(InputEventKind.KeyDown, key));
        }
        foreach (var raylibKey in keysDown)
        {
            if (Raylib.IsKeyDown(raylibKey)) continue;
            into.Add(new InputEvent(InputEventKind.KeyUp, ByRaylib[raylibKey]));
            released.Add(raylibKey);
        }
        foreach (var raylibKey in released) keysDown.Remove(raylibKey);
        released.Clear();

        Span<char> units = stackalloc char[2];
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || !Rune.IsValid(c)) continue;
            var length = new Rune(c).EncodeToUtf16(units);
            for (var i = 0; i < length; i++) into.Add(new InputEvent(InputEventKind.Text, Character: units[i]));
        }

        var raw = Raylib.GetMousePosition();
        var mouse = new Vector2(raw.X, Raylib.GetScreenHeight() - raw.Y);
        var moved = mouse != lastMouse;
        if (moved)
        {
            into.Add(new InputEvent(InputEventKind.MouseMove, Position: mouse));
            if (fingerDown && MouseAsTouch) into.Add(new InputEvent(InputEventKind.TouchMove, Button: 0, Position: mouse));
            lastMouse = mouse;
        }

        // Raylib keeps only each button's state per frame: a click pressed and let go between two
        // frames (some touchpad taps) does not reach the game at all.
        for (var b = 0; b < Buttons.Length; b++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[b])) into.Add(new InputEvent(InputEventKind.MouseDown, Button: b, Position: mouse));
            if (Raylib.IsMouseButtonReleased(Buttons[b])) into.Add(new InputEvent(InputEventKind.MouseUp, Button: b, Position: mouse));
        }

        var leftHeld = MouseAsTouch && Raylib.IsMouseButtonDown(MouseButton.Left);
        if (leftHeld && !fingerDown)
        {
            fingerDown = true;
            into.Add(new InputEvent(InputEventKind.TouchDown, Button: 0, Position: mouse));
        }
        else if (!leftHeld && fingerDown)
        {
            fingerDown = false;
            into.Add(new InputEvent(InputEventKind.TouchUp, Button: 0, Position: mouse));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) into.Add(new InputEvent(InputEventKind.Wheel, Position: mouse, Wheel: wheel));
    }
}
