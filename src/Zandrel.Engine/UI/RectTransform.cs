using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle, in reference units with +Y up:
/// the anchors are fractions of the parent (0,0 bottom left, 1,1 top right), the pivot a fraction
/// of this rectangle, <see cref="anchoredPosition"/> the pivot's offset from the anchor point, and
/// <see cref="sizeDelta"/> the size beyond the anchors' span (the plain size when both anchors meet).
/// The object's transform localScale scales it (and its children) about the pivot.
/// </summary>
public sealed class RectTransform : Component, IAnchoredPositionTarget
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>This rectangle in its own units, relative to the pivot (like a local rect).</summary>
    public Rect rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the element was on the window at the last layout: pixels, origin bottom left.</summary>
    public Rect screenRect => new(WorldMin.X, WorldMin.Y, Size.X * WorldScale.X, Size.Y * WorldScale.Y);

    /// <summary>Reference units to window pixels at this element (canvas scale times every local scale).</summary>
    public Vector2 pixelScale => WorldScale;

    /// <summary>Fills the parent, inset by the given margins (reference units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return this;
    }

    /// <summary>A fixed-size rectangle whose anchor and pivot are both <paramref name="anchor"/>.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    public void SetSizeWithCurrentAnchors(bool horizontal, float size)
    {
        var parentSize = ParentSize();
        var span = (anchorMax - anchorMin) * parentSize;
        sizeDelta = horizontal ? new Vector2(size - span.X, sizeDelta.Y) : new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>True when the window point (pixels, origin bottom left) was inside at the last layout.</summary>
    public bool ContainsScreenPoint(Vector2 point) => screenRect.Contains(point);

    /// <summary>A window point as a position relative to this element's pivot, in its own units.</summary>
    public Vector2 ScreenToLocal(Vector2 point)
    {
        var pivotScreen = WorldMin + Size * pivot * WorldScale;
        return (point - pivotScreen) / Vector2.Max(WorldScale, new Vector2(1E-6f));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    // Layout state, written by the layout pass -----------------------------------------------

    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal RectMask? mask;
    internal LayoutGroup? layoutGroup;

    internal Vector2 WorldMin;
    internal Vector2 WorldScale = Vector2.One;
    internal Vector2 Size;
    internal float Alpha = 1f;
    internal bool Interactable = true;
    internal bool BlocksRaycasts = true;
    internal Rect Clip;
    internal bool HasClip;

    internal Vector2 ComputeSize()
    {
        if (GetComponent<Canvas>() is { } canvas && IsRootCanvas(canvas)) return UiSystem.Current.CanvasSize(canvas);
        return (anchorMax - anchorMin) * ParentSize() + sizeDelta;
    }

    private static bool IsRootCanvas(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private Vector2 ParentSize()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<RectTransform>() is { } parentRect) return parentRect.ComputeSize();
        var ui = UiSystem.Current;
        return new Vector2(ui.ScreenWidth, ui.ScreenHeight);
    }
}
