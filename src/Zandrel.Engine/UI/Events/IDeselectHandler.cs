namespace Zandrel.Engine.UI.Events;

/// <summary>Called when it stops being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
