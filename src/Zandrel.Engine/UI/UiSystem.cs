using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Drawing;
using Zandrel.Engine.UI.Events;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.UI;

/// <summary>
/// The world's UI: the canvases, their layout, the pointer and keyboard routing (at the start of
/// each frame, right after input) and the draw list the renderer asks for after the frame.
/// Added to the world the first time anything asks for <see cref="Current"/>.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    /// <summary>Window size assumed until a renderer reports one (tests lay out at the reference resolution).</summary>
    public const int DefaultWidth = 1920;
    public const int DefaultHeight = 1080;

    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    private readonly List<LayoutEntry> entries = new();
    private readonly List<Graphic> targets = new();
    private readonly UiDrawBuilder builder = new();
    private readonly UiDrawList drawList = new();
    private int enableSequence;
    private bool orderDirty;
    private bool layoutDirty = true;

    public UiSystem() => Events = new EventSystem(this);

    public static UiSystem Current
    {
        get
        {
            var world = EngineRuntime.World;
            var system = world.GetSystem<UiSystem>();
            if (system is null)
            {
                system = new UiSystem();
                world.AddSystem(system);
            }
            return system;
        }
    }

    /// <summary>Right after the input system, before any component's update.</summary>
    public int Order => -900;

    public int ScreenWidth { get; private set; } = DefaultWidth;
    public int ScreenHeight { get; private set; } = DefaultHeight;

    /// <summary>Font metrics for layout; the desktop backend sets the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    public EventSystem Events { get; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void SetScreenSize(int width, int height)
    {
        width = System.Math.Max(1, width);
        height = System.Math.Max(1, height);
        if (width == ScreenWidth && height == ScreenHeight) return;
        ScreenWidth = width;
        ScreenHeight = height;
        layoutDirty = true;
    }

    public void BeginFrame()
    {
        Layout();
        Events.Process(Zandrel.Engine.Input.Input.frameEvents);
    }

    /// <summary>Lays out every canvas for a window of the given size and lists what to draw.</summary>
    public UiDrawList BuildDrawList(int windowWidth, int windowHeight)
    {
        SetScreenSize(windowWidth, windowHeight);
        Layout();
        builder.Begin(drawList, ScreenWidth, ScreenHeight, TextMeasurer, EngineRuntime.World.Clock.RealtimeSinceStartup);
        foreach (var entry in entries)
        {
            switch (entry.Op)
            {
                case LayoutOp.Element:
                    entry.Rect.graphic?.Emit(builder, entry.Rect);
                    break;
                case LayoutOp.PushMask:
                    builder.PushClip(entry.Rect.screenRect);
                    break;
                case LayoutOp.PopMask:
                    builder.PopClip();
                    break;
            }
        }
        drawList.Scale = roots.Count > 0 ? roots[0].scaleFactor : 1f;
        return drawList;
    }

    /// <summary>The top-most graphic that takes the pointer at a window point (pixels, origin bottom left).</summary>
    public Graphic? Raycast(Vector2 point)
    {
        if (layoutDirty) Layout();
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var g = targets[i];
            if (g.IsDestroyed) continue;
            var rt = g.rectTransform;
            if (!rt.screenRect.Contains(point)) continue;
            if (rt.HasClip && !rt.Clip.Contains(point)) continue;
            return g;
        }
        return null;
    }

    /// <summary>The input field after (or before) <paramref name="from"/> in drawing order that takes input, wrapping around.</summary>
    internal InputField? NextInputField(InputField from, bool backwards)
    {
        if (layoutDirty) Layout();
        var fields = new List<InputField>();
        foreach (var entry in entries)
            if (entry.Op == LayoutOp.Element && entry.Rect.GetComponent<InputField>() is { } f && (f == from || f.IsInteractable())) fields.Add(f);
        var at = fields.IndexOf(from);
        if (at < 0 || fields.Count < 2) return null;
        return fields[(at + (backwards ? fields.Count - 1 : 1)) % fields.Count];
    }

    /// <summary>Asks for a fresh layout before the next hit test (a handler changed the UI).</summary>
    public void SetLayoutDirty() => layoutDirty = true;

    /// <summary>Lays out every active canvas now.</summary>
    public void Layout()
    {
        layoutDirty = false;
        if (orderDirty) SortCanvases();
        entries.Clear();
        targets.Clear();
        roots.Clear();
        foreach (var canvas in canvases)
            if (!canvas.IsDestroyed && canvas.isActiveAndEnabled && IsRoot(canvas)) roots.Add(canvas);

        foreach (var canvas in roots)
        {
            var scale = canvas.ScaleFor(ScreenWidth, ScreenHeight);
            canvas.scaleFactor = scale;
            var rt = canvas.rectTransform;
            rt.Size = new Vector2(ScreenWidth / scale, ScreenHeight / scale);
            rt.WorldMin = Vector2.Zero;
            rt.WorldScale = new Vector2(scale);
            Visit(rt, 1f, true, true, default, false);
        }
    }

    internal Vector2 CanvasSize(Canvas canvas)
    {
        var scale = canvas.ScaleFor(ScreenWidth, ScreenHeight);
        return new Vector2(ScreenWidth / scale, ScreenHeight / scale);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++enableSequence;
        canvases.Add(canvas);
        orderDirty = true;
        layoutDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        layoutDirty = true;
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    private void SortCanvases()
    {
        orderDirty = false;
        canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder
            ? a.sortingOrder.CompareTo(b.sortingOrder)
            : a.EnableSequence.CompareTo(b.EnableSequence));
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } outer && outer.isActiveAndEnabled) return false;
        return true;
    }

    /// <summary>Records one element whose own rectangle is already placed, then places and visits its children.</summary>
    private void Visit(RectTransform rt, float alpha, bool interactable, bool blocks, Rect clip, bool hasClip)
    {
        if (rt.group is { enabled: true } g)
        {
            if (g.ignoreParentGroups)
            {
                alpha = g.alpha;
                interactable = g.interactable;
                blocks = g.blocksRaycasts;
            }
            else
            {
                alpha *= g.alpha;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
            }
        }
        rt.Alpha = alpha;
        rt.Interactable = interactable;
        rt.BlocksRaycasts = blocks;
        rt.Clip = clip;
        rt.HasClip = hasClip;

        if (rt.layoutGroup is { enabled: true } layout)
        {
            var fitted = layout.Arrange(rt.Size);
            if (fitted != rt.Size) Refit(rt, fitted);
        }

        entries.Add(new LayoutEntry(LayoutOp.Element, rt));
        if (rt.graphic is { raycastTarget: true } graphic && blocks) targets.Add(graphic);

        var masked = rt.mask is { enabled: true };
        if (masked)
        {
            var own = rt.screenRect;
            clip = hasClip ? own.Intersect(clip) : own;
            hasClip = true;
            entries.Add(new LayoutEntry(LayoutOp.PushMask, rt));
        }
        VisitChildren(rt.transform, rt, alpha, interactable, blocks, clip, hasClip);
        if (masked) entries.Add(new LayoutEntry(LayoutOp.PopMask, rt));
    }

    private void VisitChildren(Transform parent, RectTransform frame, float alpha, bool interactable, bool blocks, Rect clip, bool hasClip)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || !rt.enabled)
            {
                // A plain object inside a canvas: its children lay out against the same parent.
                VisitChildren(child, frame, alpha, interactable, blocks, clip, hasClip);
                continue;
            }
            Place(rt, frame);
            Visit(rt, alpha, interactable, blocks, clip, hasClip);
        }
    }

    private static void Place(RectTransform rt, RectTransform parent)
    {
        var parentSize = parent.Size;
        var span = rt.anchorMax - rt.anchorMin;
        var size = Vector2.Max(Vector2.Zero, span * parentSize + rt.sizeDelta);
        var pivotLocal = rt.anchorMin * parentSize + span * parentSize * rt.pivot + rt.anchoredPosition;
        var local = rt.transform.localScale;
        var scale = parent.WorldScale * new Vector2(local.X, local.Y);
        var pivotWorld = parent.WorldMin + pivotLocal * parent.WorldScale;
        rt.Size = size;
        rt.WorldScale = scale;
        rt.WorldMin = pivotWorld - size * rt.pivot * scale;
    }

    /// <summary>A layout group that fits its content changed its size: keep the pivot, change the size.</summary>
    private static void Refit(RectTransform rt, Vector2 fitted)
    {
        var delta = fitted - rt.Size;
        rt.sizeDelta += delta;
        rt.WorldMin -= delta * rt.pivot * rt.WorldScale;
        rt.Size = fitted;
    }

    private enum LayoutOp : byte
    {
        Element,
        PushMask,
        PopMask,
    }

    private readonly record struct LayoutEntry(LayoutOp Op, RectTransform Rect);
}
