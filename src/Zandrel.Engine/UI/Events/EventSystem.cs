using Zandrel.Engine.Input;

namespace Zandrel.Engine.UI.Events;

/// <summary>Routes the frame's pointer and keyboard events to the UI.</summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    internal void Process(IReadOnlyList<InputEvent> events)
    {
        _ = ui;
        _ = events;
    }
}
