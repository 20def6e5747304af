using System.Numerics;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// An on-screen stick that appears where a pointer goes down inside its area (this object, which
/// needs a raycast target such as a clear image) and follows that pointer: <see cref="Horizontal"/>
/// and <see cref="Vertical"/> are the handle's offset from the centre, each in -1..1, zero while
/// nothing holds it. <see cref="background"/> is the ring (a child of the area), <see cref="handle"/>
/// the knob (a child of the ring, centred on it).
/// </summary>
public sealed class FloatingJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private Vector2 input;
    private Vector2 centre;
    private int pointer = int.MinValue;

    public RectTransform? background { get; set; }
    public RectTransform? handle { get; set; }

    /// <summary>How far the knob may travel, as a fraction of the ring's radius.</summary>
    public float handleRange { get; set; } = 1f;

    /// <summary>Offsets smaller than this (fraction of the radius) read as zero.</summary>
    public float deadZone { get; set; }

    /// <summary>Hide the ring while nothing holds the stick.</summary>
    public bool hideWhenReleased { get; set; } = true;

    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public Vector2 Direction => input;
    public bool IsHeld => pointer != int.MinValue;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld) return;
        pointer = eventData.pointerId;
        centre = eventData.position;
        if (background is not null)
        {
            var area = rectTransform;
            var local = area.ScreenToLocal(eventData.position);
            var size = area.rect.size;
            var anchorPoint = ((background.anchorMin + background.anchorMax) * 0.5f - area.pivot) * size;
            background.anchoredPosition = local - anchorPoint;
            background.gameObject.SetActive(true);
        }
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId == pointer) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != pointer) return;
        pointer = int.MinValue;
        input = Vector2.Zero;
        if (handle is not null) handle.anchoredPosition = Vector2.Zero;
        if (background is not null && hideWhenReleased) background.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (background is not null && hideWhenReleased && !IsHeld) background.gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        pointer = int.MinValue;
        input = Vector2.Zero;
    }

    private void Follow(Vector2 position)
    {
        var radius = Radius();
        if (radius <= 0f) return;
        var scale = rectTransform.pixelScale.X;
        var offset = (position - centre) / (radius * scale);
        var length = offset.Length();
        if (length > 1f) offset /= length;
        input = length < deadZone ? Vector2.Zero : offset;
        if (handle is not null) handle.anchoredPosition = offset * radius * handleRange;
    }

    private float Radius() => background is null ? 100f : MathF.Min(background.sizeDelta.X, background.sizeDelta.Y) * 0.5f;
}
