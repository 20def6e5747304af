using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Game.Combat;

/// <summary>
/// An on-screen fight button held from its pointer-down until its own pointer-up or any release
/// broadcast. Pressing one releases every other, so at most one touch button is ever held.
/// </summary>
public sealed class AndroidBtn : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool InputRecieved;

    public void OnPointerDown()
    {
        InputHandler.ResetAllInputsAction?.Invoke();
        InputRecieved = true;
    }

    public void OnPointerUp() => InputRecieved = false;

    public void ResetInput() => InputRecieved = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp();
}
