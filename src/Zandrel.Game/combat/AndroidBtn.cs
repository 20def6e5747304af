using Zandrel.Engine.Core;

namespace Zandrel.Game.Combat;

// Stand-in with the members the match code uses; the combat branch brings the real component.
public sealed class AndroidBtn : Component
{
    public bool InputRecieved;

    public void OnPointerDown()
    {
        InputHandler.ResetAllInputsAction?.Invoke();
        InputRecieved = true;
    }

    public void OnPointerUp() => InputRecieved = false;

    public void ResetInput() => InputRecieved = false;
}
