/*
 * A click on an interactable toggle sets isOn, which stores the state, updates the mark and then
 * tells listeners.
 */
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private Graphic? mark;

    public UiEvent<bool> onValueChanged { get; } = new();

    public Graphic? graphic
    {
        get => mark;
        set
        {
            mark = value;
            Refresh();
        }
    }

    public bool isOn
    {
        get => on;
        set
        {
            // Setting the current state again fires no event, so a listener may write the same
            // value back without looping.
            if (on == value) return;
            on = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        // Updates the mark but skips onValueChanged.
        on = value;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    private void Refresh()
    {
        if (mark is not null) mark.enabled = on;
    }
}
