using System.Numerics;

namespace Zandrel.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
    Text,
    TouchDown,
    TouchMove,
    TouchUp,
}

/// <summary>
/// One thing the player did. Positions are window pixels with the origin at the bottom left;
/// <see cref="Button"/> is the mouse button or the finger id; <see cref="Character"/> is typed text.
/// </summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    KeyCode Key = KeyCode.None,
    int Button = 0,
    Vector2 Position = default,
    float Wheel = 0f,
    char Character = '\0');
