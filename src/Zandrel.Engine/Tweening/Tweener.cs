using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Tweening;

/// <summary>Starts tweens of UI motion, scale, fades and values, and delayed calls; cancels them per object.</summary>
public static class Tweener
{
    private static TweenRunner Runner => EngineRuntime.World.Tweens;

    /// <summary>Moves an anchored position (a UI element) to <paramref name="to"/>.</summary>
    public static Tween Move(IAnchoredPositionTarget target, Vector2 to, float duration) =>
        Runner.Add(new Tween(target, duration, () =>
        {
            var from = target.anchoredPosition;
            return t => target.anchoredPosition = Vector2.Lerp(from, to, t);
        }));

    /// <summary>Moves a transform's local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform target, Vector3 to, float duration) =>
        Runner.Add(new Tween(target, duration, () =>
        {
            var from = target.localPosition;
            return t => target.localPosition = Vector3.Lerp(from, to, t);
        }));

    public static Tween Scale(Transform target, Vector3 to, float duration) =>
        Runner.Add(new Tween(target, duration, () =>
        {
            var from = target.localScale;
            return t => target.localScale = Vector3.Lerp(from, to, t);
        }));

    /// <summary>Fades a group's alpha to <paramref name="to"/>.</summary>
    public static Tween Alpha(IAlphaTarget target, float to, float duration) =>
        Runner.Add(new Tween(target, duration, () =>
        {
            var from = target.alpha;
            return t => target.alpha = from + (to - from) * t;
        }));

    /// <summary>Drives any float from <paramref name="from"/> to <paramref name="to"/> through <paramref name="setter"/>.</summary>
    public static Tween Value(object owner, float from, float to, float duration, Action<float> setter) =>
        Runner.Add(new Tween(owner, duration, () => t => setter(from + (to - from) * t)));

    public static Tween Value(object owner, Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Runner.Add(new Tween(owner, duration, () => t => setter(Vector3.Lerp(from, to, t))));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(object owner, float delay, Action action) =>
        Runner.Add(new Tween(owner, 0f, () => _ => { })).SetDelay(delay).SetOnComplete(action);

    /// <summary>Cancels every tween of the object (and of anything on it, for a game object); each stops where it is.</summary>
    public static void Cancel(object owner) => Runner.Cancel(owner);

    public static bool IsTweening(object owner) => Runner.IsTweening(owner);
}
