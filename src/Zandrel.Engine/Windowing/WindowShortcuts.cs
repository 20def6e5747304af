using Zandrel.Engine.Core;
using Zandrel.Engine.Input;

namespace Zandrel.Engine.Windowing;

/// <summary>The desktop's window keys, whatever the scene: F11 and Alt+Enter fill the screen or give it back.</summary>
public sealed class WindowShortcuts(IWindowControl window) : IEngineSystem
{
    public void AfterUpdate(float deltaTime)
    {
        var alt = Input.Input.GetKey(KeyCode.LeftAlt) || Input.Input.GetKey(KeyCode.RightAlt);
        var enter = Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter);
        if (Input.Input.GetKeyDown(KeyCode.F11) || (alt && enter)) window.ToggleFullscreen();
    }
}
