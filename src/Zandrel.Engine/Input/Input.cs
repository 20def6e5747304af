/*
 * Forwards static input queries to the running world's InputSystem, looked up afresh on every
 * access, so no state lives here and answers change only when that system's BeginFrame or
 * ReleaseAll runs.
 */
using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Input;

/// <summary>The frame's keyboard, mouse, touch and typed text, and the named axes.</summary>
public static class Input
{
    private static InputSystem System =>
        EngineRuntime.World.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The host has no input system.");

    public static bool GetKey(KeyCode key) => System.GetKey(key);
    /// <summary>
    /// A press and release within one frame makes this and GetKeyUp true while GetKey is already
    /// false.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    /// <summary>"Horizontal" or "Vertical", smoothed, in -1..1.</summary>
    public static float GetAxis(string axis) => System.GetAxis(axis);

    /// <summary>
    /// Opposite keys cancel: D and A held together give 1 - 1 = 0.
    /// </summary>
    public static float GetAxisRaw(string axis) => System.GetAxisRaw(axis);

    public static Vector2 mousePosition => System.MousePosition;

    /// <summary>Wheel movement this frame; positive is away from the player.</summary>
    public static float mouseScrollDelta => System.MouseWheel;

    public static string inputString => System.InputString;

    public static int touchCount => System.Touches.Count;

    /// <summary>
    /// The index follows finger id order but is not the finger id.
    /// </summary>
    public static Touch GetTouch(int index) => System.Touches[index];

    public static IReadOnlyList<Touch> touches => System.Touches;

    public static IReadOnlyList<InputEvent> frameEvents => System.FrameEvents;

    /// <summary>
    /// Held keys and buttons report as released until the next BeginFrame; touches vanish without
    /// an Ended phase.
    /// </summary>
    public static void ReleaseAll() => System.ReleaseAll();
}
