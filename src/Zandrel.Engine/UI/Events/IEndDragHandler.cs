namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the drag ended.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
