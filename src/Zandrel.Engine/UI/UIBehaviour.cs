using Zandrel.Engine.Core;

namespace Zandrel.Engine.UI;

/// <summary>Base of the UI components: gives them their <see cref="RectTransform"/>, adding one if the object has none.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? rect;

    public RectTransform rectTransform
    {
        get
        {
            if (rect is null || rect.IsDestroyed) rect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return rect;
        }
    }
}
