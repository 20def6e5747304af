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
    private readonly UiLayoutPass pass = new();
    private readonly UiDrawBuilder builder = new();
    private readonly UiDrawList drawList = new();
    private int enableSequence;
    private bool orderDirty;
    private bool layoutDirty = true;

    // The world's system, kept so that per-element lookups during layout and drawing cost nothing.
    private static UiSystem? cached;
    private static World? cachedWorld;

    public UiSystem() => Events = new EventSystem(this);

    public static UiSystem Current
    {
        get
        {
            var world = EngineRuntime.World;
            if (cached is not null && ReferenceEquals(cachedWorld, world)) return cached;
            var system = world.GetSystem<UiSystem>();
            if (system is null)
            {
                system = new UiSystem();
                world.AddSystem(system);
            }
            StaticResets.Register(ForgetCurrent);
            cached = system;
            cachedWorld = world;
            return system;
        }
    }

    private static void ForgetCurrent()
    {
        cached = null;
        cachedWorld = null;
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
        foreach (var entry in pass.Entries)
        {
            switch (entry.Op)
            {
                case UiLayoutPass.LayoutOp.Element:
                    var rt = entry.Rect;
                    // Rows scrolled out of a list are not drawn at all.
                    if (rt.graphic is { } g && (!rt.HasClip || Overlaps(rt.screenRect, rt.Clip))) g.Emit(builder, rt);
                    break;
                case UiLayoutPass.LayoutOp.PushMask:
                    builder.PushClip(entry.Rect.screenRect);
                    break;
                case UiLayoutPass.LayoutOp.PopMask:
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
        var targets = pass.Targets;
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
        foreach (var entry in pass.Entries)
            if (entry.Op == UiLayoutPass.LayoutOp.Element && entry.Rect.GetComponent<InputField>() is { } f && (f == from || f.IsInteractable())) fields.Add(f);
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
        pass.Clear();
        roots.Clear();
        foreach (var canvas in canvases)
            if (!canvas.IsDestroyed && canvas.isActiveAndEnabled && IsRoot(canvas)) roots.Add(canvas);

        foreach (var canvas in roots) pass.AddCanvas(canvas, ScreenWidth, ScreenHeight);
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

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } outer && outer.isActiveAndEnabled) return false;
        return true;
    }
}
