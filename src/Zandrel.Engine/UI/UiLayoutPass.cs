using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.UI;

/// <summary>
/// One walk over a canvas tree: places every active element (anchors, pivot, size, scale),
/// applies canvas groups and masks, lets layout groups arrange their children, and records the
/// elements in drawing order with the mask boundaries, and the graphics the pointer can hit.
/// </summary>
internal sealed class UiLayoutPass
{
    private readonly List<LayoutEntry> entries = new();
    private readonly List<Graphic> targets = new();

    public List<LayoutEntry> Entries => entries;

    /// <summary>Graphics that take the pointer, bottom-most first.</summary>
    public List<Graphic> Targets => targets;

    public void Clear()
    {
        entries.Clear();
        targets.Clear();
    }

    /// <summary>Lays out a root canvas covering a window of the given size.</summary>
    public void AddCanvas(Canvas canvas, int width, int height)
    {
        var scale = canvas.ScaleFor(width, height);
        canvas.scaleFactor = scale;
        var rt = canvas.rectTransform;
        rt.Size = new Vector2(width / scale, height / scale);
        rt.WorldMin = Vector2.Zero;
        rt.WorldScale = new Vector2(scale);
        Visit(rt, 1f, true, true, default, false);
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
    internal enum LayoutOp : byte
    {
        Element,
        PushMask,
        PopMask,
    }

    internal readonly record struct LayoutEntry(LayoutOp Op, RectTransform Rect);
}
