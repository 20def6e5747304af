namespace Zandrel.Engine.UI.Events;

/// <summary>Called when a drag on it began.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
