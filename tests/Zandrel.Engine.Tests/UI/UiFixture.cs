using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Engine.Tests.UI;

/// <summary>A headless host with one canvas at the reference resolution (window pixels = reference units).</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        Canvas = DefaultControls.CreateCanvas();
        Root = Canvas.transform;
    }

    protected Canvas Canvas { get; }

    protected Transform Root { get; }

    /// <summary>A point of the window in reference units from the bottom left.</summary>
    protected static Vector2 At(float x, float y) => new(x, y);

    protected static T Placed<T>(T component, Vector2 centre, Vector2 size) where T : UIBehaviour
    {
        component.rectTransform.Place(Vector2.Zero, Vector2.Zero, size);
        component.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        component.rectTransform.anchoredPosition = centre;
        return component;
    }
}
