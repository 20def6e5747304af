using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Match.Presentation;

/// <summary>
/// Keeps a legend panel as tall as the rows it shows (only armed abilities have a row), and hides it
/// with none to show.
/// </summary>
public sealed class LegendFit : Component
{
    public RectTransform? panel;
    public GameObject[] rows = [];
    public float rowHeight;
    public float baseHeight;

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (panel is null) return;
        var count = 0;
        foreach (var row in rows)
            if (row.activeSelf) count++;
        if (count == shown) return;
        shown = count;
        panel.gameObject.SetActive(count > 0);
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, baseHeight + count * rowHeight);
    }
}
