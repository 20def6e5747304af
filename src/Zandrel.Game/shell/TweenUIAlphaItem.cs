/*
 * Runs a fade on a canvas group between enable and disable. Enabling cancels the group's tweens
 * and calls DoAlpha; with repeatEndless each fade's completion starts the opposite one, so the
 * loop lives in callbacks. Disabling cancels the tweens and resets the alpha.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Shell;

/// <summary>Fades a group's alpha to a target while it is shown, once or back and forth for ever, on real time.</summary>
public sealed class TweenUIAlphaItem : Component
{
    /// <summary>
    /// Set from outside, never captured from the group; the return fade ends here too.
    /// </summary>
    public float original;
    public float target = 1f;
    public bool repeatEndless;
    public float delayBeforeTween;
    public float leanTime = 0.3f;
    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        if (canvasGroup is null) return;
        Tweener.Cancel(canvasGroup);
        DoAlpha();
    }

    protected override void OnDisable()
    {
        if (canvasGroup is null) return;
        Tweener.Cancel(canvasGroup);
        canvasGroup.alpha = original;
    }

    public void DoAlpha()
    {
        if (canvasGroup is not { } group) return;
        var there = Tweener.Alpha(group, target, leanTime).SetDelay(delayBeforeTween).SetIgnoreTimeScale();
        if (!repeatEndless) return;
        // Passing DoAlpha as the return fade's completion closes the loop, and both fades wait
        // delayBeforeTween.
        there.SetOnComplete(() =>
            Tweener.Alpha(group, original, leanTime).SetDelay(delayBeforeTween).SetIgnoreTimeScale().SetOnComplete(DoAlpha));
    }
}
