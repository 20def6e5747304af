using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Routines;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Match;

/// <summary>
/// A health bar's animation: from the bar's fill at the start, each frame closes the gap to the
/// target by the frame time times <see cref="Speed"/> until the two are approximately equal.
/// One instance serves every hit of a match.
/// </summary>
public sealed class HealthBarLerp : Routine
{
    public const float Speed = 7f;

    private Image? image;
    private float target;
    private float value;

    public HealthBarLerp Aim(Image targetImage, float targetVal)
    {
        image = targetImage;
        target = targetVal;
        return this;
    }

    public override void Reset() => value = image?.fillAmount ?? 0f;

    public override bool MoveNext()
    {
        if (image is null) return false;
        if (Mathf.Approximately(value, target))
        {
            image.fillAmount = target;
            return false;
        }
        value += (target - value) * Mathf.Min(1f, Mathf.Max(0f, Speed * Time.deltaTime));
        image.fillAmount = value;
        return Wait(null);
    }
}
