namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the pointer went down and came up on it without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
