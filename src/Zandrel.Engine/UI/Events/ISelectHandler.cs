namespace Zandrel.Engine.UI.Events;

/// <summary>Called when it becomes the selected object (an input field takes the keyboard).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
