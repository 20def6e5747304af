using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Events;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>
/// A view onto <see cref="content"/>, which is dragged or wheeled within <see cref="viewport"/>
/// and kept inside it (no overscroll), gliding on after a flick when <see cref="inertia"/> is on.
/// Give the content a top-left pivot and anchors at the viewport's top (a vertical layout group
/// that fits its content does the rest).
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private bool dragging;
    private Vector2 lastFrameContent;

    public RectTransform? content { get; set; }

    /// <summary>The visible window; this object when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Reference units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Reference units per second.</summary>
    public Vector2 velocity { get; set; }

    public UiEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>0 at the bottom of the content, 1 at the top.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var range = Range().Y;
            return range <= 0f || content is null ? 1f : 1f - System.Math.Clamp(content.anchoredPosition.Y / range, 0f, 1f);
        }
        set
        {
            if (content is null) return;
            SetContent(content.anchoredPosition with { Y = (1f - System.Math.Clamp(value, 0f, 1f)) * Range().Y });
        }
    }

    /// <summary>0 at the left of the content, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var range = Range().X;
            return range <= 0f || content is null ? 0f : System.Math.Clamp(-content.anchoredPosition.X / range, 0f, 1f);
        }
        set
        {
            if (content is null) return;
            SetContent(content.anchoredPosition with { X = -System.Math.Clamp(value, 0f, 1f) * Range().X });
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        dragging = true;
        velocity = Vector2.Zero;
        dragStartContent = lastFrameContent = content.anchoredPosition;
        dragStartPointer = eventData.pressPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        var scale = View.pixelScale;
        var moved = (eventData.position - dragStartPointer) / scale;
        SetContent(dragStartContent + moved);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        velocity = Vector2.Zero;
        var step = eventData.scrollDelta * scrollSensitivity;
        SetContent(vertical ? content.anchoredPosition - new Vector2(0f, step) : content.anchoredPosition + new Vector2(step, 0f));
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = EngineRuntime.World.Time.unscaledDeltaTime;
        if (dragging)
        {
            // The speed over the whole frame, smoothed a little, however many pointer moves it held.
            if (dt > 0f) velocity = Vector2.Lerp(velocity, (content.anchoredPosition - lastFrameContent) / dt, 0.8f);
            lastFrameContent = content.anchoredPosition;
            return;
        }
        if (!inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(decelerationRate, dt);
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
        var before = content.anchoredPosition;
        SetContent(before + velocity * dt);
        if (content.anchoredPosition == before) velocity = Vector2.Zero;
    }

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>How far the content can move: x to the left, y upwards, reference units.</summary>
    private Vector2 Range()
    {
        if (content is null) return Vector2.Zero;
        var view = View.rect.size;
        var size = content.rect.size;
        return Vector2.Max(Vector2.Zero, size - view);
    }

    private void SetContent(Vector2 position)
    {
        if (content is null) return;
        var range = Range();
        var current = content.anchoredPosition;
        var x = horizontal ? System.Math.Clamp(position.X, -range.X, 0f) : current.X;
        var y = vertical ? System.Math.Clamp(position.Y, 0f, range.Y) : current.Y;
        var next = new Vector2(x, y);
        if (next == current) return;
        content.anchoredPosition = next;
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }
}
