using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.UI.Widgets;

/// <summary>Something drawn on a canvas (an image, a text); it is also what the pointer hits.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic (and so the controls on it and above it).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic (normal, pressed, disabled...).</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The colour to draw with: own colour, the control state's tint and the groups' alpha.</summary>
    protected Color DrawColor(RectTransform rt)
    {
        var c = TintSource is { IsDestroyed: false } s ? color * s.CurrentTint() : color;
        return c with { a = c.a * rt.Alpha };
    }

    internal abstract void Emit(UiDrawBuilder draw, RectTransform rt);

    protected override void OnEnable() => rectTransform.graphic = this;

    protected override void OnDisable()
    {
        if (rectTransform.graphic == this) rectTransform.graphic = null;
    }
}
