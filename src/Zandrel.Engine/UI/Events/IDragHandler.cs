namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the pointer dragging it moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
