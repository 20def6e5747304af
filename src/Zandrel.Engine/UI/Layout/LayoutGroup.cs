using System.Numerics;

namespace Zandrel.Engine.UI.Layout;

/// <summary>
/// Places its active children in a row or a column at each layout. Children keep their own size
/// along the flow; across it they are stretched when <see cref="childControlWidth"/> (column) or
/// <see cref="childControlHeight"/> (row) is on. With <see cref="fitContent"/> the group's own
/// length along the flow grows or shrinks to hold the children (a scroll list's content).
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding { get; set; } = new();
    public float spacing { get; set; }
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;
    public bool fitContent { get; set; } = true;

    /// <summary>Arranges the children for a group of <paramref name="size"/>; returns the group's size after fitting.</summary>
    internal abstract Vector2 Arrange(Vector2 size);

    protected override void OnEnable() => rectTransform.layoutGroup = this;

    protected override void OnDisable()
    {
        if (rectTransform.layoutGroup == this) rectTransform.layoutGroup = null;
    }

    /// <summary>The active children's rect transforms, in sibling order.</summary>
    protected int CollectChildren(List<RectTransform> into)
    {
        into.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            if (child.GetComponent<RectTransform>() is { } rt) into.Add(rt);
        }
        return into.Count;
    }
}
