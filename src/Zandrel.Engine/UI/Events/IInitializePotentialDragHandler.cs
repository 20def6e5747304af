namespace Zandrel.Engine.UI.Events;

/// <summary>Called when a press that may become a drag began on it.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
