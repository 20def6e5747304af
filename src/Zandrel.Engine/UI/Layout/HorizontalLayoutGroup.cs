/*
 * Adds up the children's widths before placing any of them, so a fitted group's size is known
 * first, then walks the same list left to right, pinning each child to the group's top-left
 * corner.
 */
using System.Numerics;

namespace Zandrel.Engine.UI.Layout;

/// <summary>A row from the left: each child keeps its width, the heights follow the group.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    internal override Vector2 Arrange(Vector2 size)
    {
        var count = CollectChildren(children);
        var width = padding.left + padding.right;
        for (var i = 0; i < count; i++) width += children[i].sizeDelta.X + (i > 0 ? spacing : 0f);
        // With no active children the fitted width is just the left and right padding.
        if (fitContent) size = size with { X = width };

        var x = padding.left;
        var innerHeight = size.Y - padding.top - padding.bottom;
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            var w = child.sizeDelta.X;
            child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            if (childControlHeight) child.sizeDelta = new Vector2(w, innerHeight);
            child.pivot = new Vector2(0f, 1f);
            // With left padding 10, spacing 5 and widths 30 and 20, the children land at x 10 and
            // 45.
            child.anchoredPosition = new Vector2(x, -padding.top);
            x += w + spacing;
        }
        return size;
    }
}
