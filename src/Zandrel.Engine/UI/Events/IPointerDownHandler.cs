namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the pointer went down on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
