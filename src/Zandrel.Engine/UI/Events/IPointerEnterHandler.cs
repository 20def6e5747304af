namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the pointer came over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
