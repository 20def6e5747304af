using Zandrel.Engine.Tweening;

namespace Zandrel.Engine.UI;

/// <summary>
/// Applies to its object and every child: <see cref="alpha"/> multiplies their opacity,
/// <see cref="interactable"/> false turns their controls off, <see cref="blocksRaycasts"/> false
/// lets the pointer pass through them to whatever is below.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, IAlphaTarget
{
    private float value = 1f;

    public float alpha
    {
        get => value;
        set => this.value = System.Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    /// <summary>When true, groups further up do not apply here.</summary>
    public bool ignoreParentGroups { get; set; }

    protected override void OnEnable() => rectTransform.group = this;

    protected override void OnDisable()
    {
        if (rectTransform.group == this) rectTransform.group = null;
    }
}
