namespace Zandrel.Engine.UI;

/// <summary>Clips the drawing and the pointer of every child to this rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : UIBehaviour
{
    protected override void OnEnable() => rectTransform.mask = this;

    protected override void OnDisable()
    {
        if (rectTransform.mask == this) rectTransform.mask = null;
    }
}
