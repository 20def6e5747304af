namespace Zandrel.Engine.UI.Events;

/// <summary>Called when the pointer that went down on it came up (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
