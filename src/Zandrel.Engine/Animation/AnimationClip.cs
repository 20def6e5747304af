/*
 * Holds a clip's fixed data and a list of events that AddEvent keeps sorted as it grows. The
 * overloads with an argument build an AnimationEvent with one value filled in and pass it to the
 * first AddEvent, which returns the clip so that calls chain. Animator.FireEvents stops at the
 * first event past its time, so it relies on this order.
 */
using Zandrel.Engine.Animation.Poses;

namespace Zandrel.Engine.Animation;

/// <summary>A clip: its length in seconds, whether it loops, its events, and the pose it gives over time.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> eventList = new();

    public AnimationClip(string name, float length, bool loop = false, IPoseSource? pose = null)
    {
        // The negated test also rejects NaN. Animator divides by this length to advance normalized
        // time.
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts a positive time.");
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    public IPoseSource? pose { get; }

    /// <summary>Events in time order (those at the same time in the order added).</summary>
    public IReadOnlyList<AnimationEvent> events => eventList;

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        // Steps back past later events only: adding 0.5 to 0.2, 0.5, 0.8 stops at index 2, behind
        // the equal one.
        var at = eventList.Count;
        while (at > 0 && eventList[at - 1].normalizedTime > animationEvent.normalizedTime) at--;
        eventList.Insert(at, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    public AnimationClip AddEvent(float normalizedTime, string functionName, float argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName) { floatParameter = argument });

    public AnimationClip AddEvent(float normalizedTime, string functionName, int argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName) { intParameter = argument });

    public AnimationClip AddEvent(float normalizedTime, string functionName, string argument) =>
        AddEvent(new AnimationEvent(normalizedTime, functionName) { stringParameter = argument });
}
