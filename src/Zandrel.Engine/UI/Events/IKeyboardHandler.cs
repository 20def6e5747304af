using Zandrel.Engine.Input;

namespace Zandrel.Engine.UI.Events;

/// <summary>The selected object's keyboard: key presses (with the modifiers held) and typed characters.</summary>
public interface IKeyboardHandler
{
    void OnKeyDown(KeyCode key, KeyModifiers modifiers);

    void OnTextInput(char character);
}
