using Zandrel.Engine.Core;

namespace Zandrel.Engine.Tweening;

/// <summary>
/// One running tween: after its delay it drives a value from where it stood to its target over
/// the duration, on an easing curve, in game time or real time, then calls its completion.
/// </summary>
public sealed class Tween
{
    private readonly Func<Action<float>> begin;
    private Action<float>? apply;
    private float elapsed;

    internal Tween(object owner, float duration, Func<Action<float>> begin)
    {
        Owner = owner;
        Duration = MathF.Max(0f, duration);
        this.begin = begin;
    }

    /// <summary>What the tween belongs to; cancelling that object's tweens cancels this one.</summary>
    public object Owner { get; }
    public float Duration { get; }
    public float Delay { get; private set; }
    public EaseType Ease { get; private set; } = EaseType.Linear;
    public bool UsesRealTime { get; private set; }
    public bool IsDone { get; private set; }
    public bool IsCancelled { get; private set; }

    private Action? onComplete;
    private Action<float>? onUpdate;

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(EaseType ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public Tween SetIgnoreTimeScale(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween SetOnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Called every frame with the eased progress 0..1.</summary>
    public Tween SetOnUpdate(Action<float> callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion is not called.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsDone = true;
        IsCancelled = true;
    }

    /// <summary>Advances by the frame's time; returns false once the tween is over.</summary>
    internal bool Step(float scaledDelta, float unscaledDelta)
    {
        if (IsDone) return false;
        if (Owner is EngineObject { IsDestroyed: true })
        {
            IsDone = true;
            IsCancelled = true;
            return false;
        }
        elapsed += UsesRealTime ? unscaledDelta : scaledDelta;
        if (elapsed < Delay) return true;
        apply ??= begin();
        var progress = Duration <= 0f ? 1f : MathF.Min(1f, (elapsed - Delay) / Duration);
        var eased = progress >= 1f ? 1f : Easing.Evaluate(Ease, progress);
        apply(eased);
        onUpdate?.Invoke(eased);
        if (progress < 1f) return true;
        IsDone = true;
        onComplete?.Invoke();
        return false;
    }
}
