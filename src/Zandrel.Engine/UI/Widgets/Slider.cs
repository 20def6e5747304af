/*
 * Pointer presses, drags and code all change the value through Set, which keeps it inside the
 * range, moves the visuals and decides whether listeners hear of it. Pointer positions first
 * become a 0 to 1 fraction of the slider's width, which normalizedValue maps onto the range.
 * UpdateVisuals turns the value back into that fraction for the anchors of the fill and handle,
 * either of which may be null.
 */
using System.Numerics;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by pressing or dragging
/// along it (left to right). The fill grows from the left to the value, the handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float min;
    private float max = 1f;
    private float current;
    private RectTransform? fill;
    private RectTransform? handle;

    public UiEvent<float> onValueChanged { get; } = new();

    public float minValue
    {
        get => min;
        set
        {
            min = value;
            // Re-clamps the value to the new range: with 0 to 10 and value 8, setting the maximum
            // to 5 gives 5 and fires the event.
            Set(current, notify: true);
        }
    }

    public float maxValue
    {
        get => max;
        set
        {
            max = value;
            Set(current, notify: true);
        }
    }

    /// <summary>Values snap to whole numbers.</summary>
    public bool wholeNumbers { get; set; }

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // An empty range gives 0 instead of dividing by zero; 15 in 10 to 20 gives 0.5.
        get => max == min ? 0f : (current - min) / (max - min);
        set => this.value = min + (max - min) * System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the left to the value (its anchors are set).</summary>
    public RectTransform? fillRect
    {
        get => fill;
        set
        {
            fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Moved to the value (its anchors are set).</summary>
    public RectTransform? handleRect
    {
        get => handle;
        set
        {
            handle = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 position)
    {
        var r = rectTransform.screenRect;
        // Without a width there is no fraction to compute, so the value stays.
        if (r.width <= 0f) return;
        normalizedValue = (position.X - r.x) / r.width;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its bounds are reversed, so they are ordered first.
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var v = float.IsNaN(input) ? lo : System.Math.Clamp(input, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current)
        {
            // The handle can move though the value did not: 5 sits at 0.5 of 0 to 10 but at 0.25
            // of 0 to 20.
            UpdateVisuals();
            return;
        }
        // Stored before the event, so listeners that read the slider see the new value.
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = normalizedValue;
        if (fill is not null)
        {
            fill.anchorMin = new Vector2(0f, fill.anchorMin.Y);
            fill.anchorMax = new Vector2(t, fill.anchorMax.Y);
        }
        if (handle is not null)
        {
            handle.anchorMin = new Vector2(t, handle.anchorMin.Y);
            handle.anchorMax = new Vector2(t, handle.anchorMax.Y);
        }
    }
}
