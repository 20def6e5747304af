/*
 * Identifies the key in an InputEvent, which InputSystem tracks as held, pressed or released.
 */
namespace Zandrel.Engine.Input;

/// <summary>Keyboard keys the game and the UI read.</summary>
public enum KeyCode
{
    /// <summary>
    /// Zero, so an InputEvent built without a key carries this.
    /// </summary>
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    UpArrow, DownArrow, RightArrow, LeftArrow,
    Home, End, PageUp, PageDown, Insert,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    /// <summary>
    /// Values count up from None, making A 32; inserting a name earlier shifts it.
    /// </summary>
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
}
