/*
 * Adds up the children's heights before placing any of them, so a fitted group's size is known
 * first, then walks the same list downwards, pinning each child to the group's top-left corner.
 */
using System.Numerics;

namespace Zandrel.Engine.UI.Layout;

/// <summary>A column from the top down: each child keeps its height, the widths follow the group.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    internal override Vector2 Arrange(Vector2 size)
    {
        var count = CollectChildren(children);
        var height = padding.top + padding.bottom;
        for (var i = 0; i < count; i++) height += children[i].sizeDelta.Y + (i > 0 ? spacing : 0f);
        if (fitContent) size = size with { Y = height };

        var y = -padding.top;
        var innerWidth = size.X - padding.left - padding.right;
        for (var i = 0; i < count; i++)
        {
            var child = children[i];
            var h = child.sizeDelta.Y;
            if (childControlWidth)
            {
                child.anchorMin = new Vector2(0f, 1f);
                child.anchorMax = new Vector2(0f, 1f);
                // The anchors must already meet here; if they were spread, innerWidth would be
                // added to their span.
                child.sizeDelta = new Vector2(innerWidth, h);
            }
            else
            {
                child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
            }
            child.pivot = new Vector2(0f, 1f);
            child.anchoredPosition = new Vector2(padding.left, y);
            // Y grows upwards, so going down subtracts: with top padding 10, spacing 5 and heights
            // 30 and 20, the children land at y -10 and -45.
            y -= h + spacing;
        }
        return size;
    }
}
