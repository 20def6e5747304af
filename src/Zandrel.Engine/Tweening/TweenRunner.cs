/*
 * Keeps the live tweens in one list that the static Tweener methods add to, cancel from and query.
 * Each Update walks a copy, so callbacks may add or cancel tweens meanwhile, and then sweeps the
 * finished ones out of the real list.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Tweening;

/// <summary>Steps every live tween once a frame.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();

    public Tween Add(Tween tween)
    {
        tweens.Add(tween);
        return tween;
    }

    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (tweens.Count == 0) return;
        // A tween's completion may start another: walk a copy.
        using var copy = new RentedCopy<Tween>(tweens);
        for (var i = 0; i < copy.Count; i++)
        {
            var tween = copy[i];
            try
            {
                tween.Step(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                // Ends a tween that threw, so it is swept below instead of throwing again next
                // frame; the others still get their step.
                tween.Cancel();
                Debug.LogException(e, tween.Owner);
            }
        }
        tweens.RemoveAll(static t => t.IsDone);
    }

    public void Cancel(object owner)
    {
        foreach (var t in tweens)
            if (Matches(t.Owner, owner)) t.Cancel();
        // During Update the walked copy still holds these tweens, but Step returns at once for a
        // tween that is done.
        tweens.RemoveAll(t => t.IsDone);
    }

    public bool IsTweening(object owner) => tweens.Exists(t => !t.IsDone && Matches(t.Owner, owner));

    public void Clear() => tweens.Clear();

    /// <summary>A tween belongs to an object, and also to the game object that holds it.</summary>
    private static bool Matches(object tweenOwner, object query) =>
        ReferenceEquals(tweenOwner, query) || (query is GameObject go && GameObjectOf(tweenOwner) == go);

    private static GameObject? GameObjectOf(object owner) => owner switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        Transform t => t.gameObject,
        _ => null,
    };
}
