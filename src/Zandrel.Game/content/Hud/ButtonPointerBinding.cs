using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Events;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Content.Hud;

/// <summary>Binds an on-screen button's pointer-down and pointer-up to its <see cref="AndroidBtn"/>.</summary>
public sealed class ButtonPointerBinding : Component, IPointerDownHandler, IPointerUpHandler
{
    public AndroidBtn? target;

    public void OnPointerDown(PointerEventData eventData) => target?.OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => target?.OnPointerUp();
}
