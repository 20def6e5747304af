/*
 * Animates a rect's position or scale, as tweenType selects. OnEnable clears earlier tweens and
 * starts the matching method, which builds the leg to target and gives Leg a callback for the way
 * back; that return leg ends by calling the method again. OnDisable stops everything and writes
 * Original back.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Shell;

/// <summary>Moves or scales a UI element to a target while it is shown, once or back and forth for ever, on real time.</summary>
public sealed class TweenUIItem : Component
{
    public Vector2 Original;
    public Vector2 target;
    public TweenType tweenType = TweenType.PositionType;
    public EaseType easeType = EaseType.EaseInOutQuad;
    public bool repeatEndless;
    public float delayBeforeTween;
    public float tweenTime;
    public RectTransform? rectTransform;

    protected override void OnEnable()
    {
        if (rectTransform is null) return;
        CancelTweens();
        if (tweenType == TweenType.SizeType) DoScaleTween();
        else DoPositionTween();
    }

    protected override void OnDisable()
    {
        if (rectTransform is null) return;
        // Cancel first, so that no running tween can overwrite the restored value.
        CancelTweens();
        if (tweenType == TweenType.SizeType) rectTransform.transform.localScale = new Vector3(Original, rectTransform.transform.localScale.Z);
        else rectTransform.anchoredPosition = Original;
    }

    public void DoPositionTween()
    {
        if (rectTransform is not { } rt) return;
        Leg(Tweener.Move(rt, target, tweenTime), () =>
            Leg(Tweener.Move(rt, Original, tweenTime), DoPositionTween));
    }

    public void DoScaleTween()
    {
        if (rectTransform is not { } rt) return;
        // Original and target hold only X and Y, so the current Z is carried through both legs.
        var z = rt.transform.localScale.Z;
        Leg(Tweener.Scale(rt.transform, new Vector3(target, z), tweenTime), () =>
            Leg(Tweener.Scale(rt.transform, new Vector3(Original, z), tweenTime), DoScaleTween));
    }

    /// <summary>One leg after the delay; with <see cref="repeatEndless"/> it goes on to <paramref name="next"/>.</summary>
    private void Leg(Tween tween, Action next)
    {
        tween.SetDelay(delayBeforeTween).SetEase(easeType).SetIgnoreTimeScale();
        // Without repeatEndless the callback is never attached, and the element rests at target
        // until disabled.
        if (repeatEndless) tween.SetOnComplete(next);
    }

    private void CancelTweens()
    {
        // Position tweens are started on the rect and scale tweens on its transform, so both are
        // cancelled. Callers must rule out a null rectTransform first.
        Tweener.Cancel(rectTransform!);
        Tweener.Cancel(rectTransform!.transform);
    }
}
