using Zandrel.Engine.Animation.Poses;
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Animation;

/// <summary>
/// Plays a controller's layer 0 on its object. Once a frame (after Update, see
/// <see cref="AnimatorSystem"/>) the current state's time advances, the events it passes fire,
/// then its transitions are tried: those from any state first, then the state's own, in order.
/// While a transition blends, the source stays the current state and the destination is the next
/// one; the destination becomes current when the blend ends. The pose of the playing clips is
/// written to the descendants named like the clip's parts.
/// </summary>
public sealed class Animator : Component
{
    // A frame longer than this many passes of a clip fires each event at most this many times.
    private const int MaxPassesPerUpdate = 100;

    private AnimatorController? controller;
    private AnimatorParameters? parameterValues;
    private PoseWriter? poseWriter;
    private StatePlayback currentPlay;
    private StatePlayback nextPlay;
    private AnimatorStateTransition? transition;
    private float transitionElapsed;
    private int playVersion;
    private readonly List<Component> receivers = new();
    private HashSet<string>? unreceived;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Whether the playing clips' poses are written to the named parts below this object.</summary>
    public bool applyPose { get; set; } = true;

    public AnimatorControllerParameter[] parameters => controller?.parameters.ToArray() ?? [];

    public int parameterCount => controller?.parameters.Count ?? 0;

    /// <summary>Parameters back to their defaults, the default state from its start, part lookups forgotten.</summary>
    public void Rebind()
    {
        Pose.Forget();
        Parameters.Reset(controller);
        transition = null;
        nextPlay = default;
        playVersion++;
        currentPlay = controller?.defaultState is { } start ? new StatePlayback(start, 0f) : default;
    }

    private AnimatorParameters Parameters => parameterValues ??= new AnimatorParameters(this);

    private PoseWriter Pose => poseWriter ??= new PoseWriter(transform);

    // Parameters ------------------------------------------------------------------------------

    public float GetFloat(string name) => Parameters.GetFloat(name);

    public void SetFloat(string name, float value) => Parameters.SetFloat(name, value);

    /// <summary>
    /// Moves the float towards <paramref name="value"/> over <paramref name="deltaTime"/> like a
    /// critically damped spring that takes about <paramref name="dampTime"/> to close most of the gap.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => Parameters.SetFloat(name, value, dampTime, deltaTime);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Parameters.GetBool(name);

    public void SetBool(string name, bool value) => Parameters.Set(name, AnimatorControllerParameterType.Bool, value);

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Parameters.Set(name, AnimatorControllerParameterType.Trigger, true);

    public void ResetTrigger(string name) => Parameters.Set(name, AnimatorControllerParameterType.Trigger, false);

    // States ------------------------------------------------------------------------------------

    /// <summary>Switches layer 0 to the named state at once (no blend), at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (layer is not (-1 or 0)) throw new ArgumentOutOfRangeException(nameof(layer), "Only layer 0 exists.");
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}': state '{stateName}' could not be found.");
            return;
        }
        transition = null;
        nextPlay = default;
        currentPlay = new StatePlayback(state, MathF.Max(0f, normalizedTime));
        playVersion++;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => Layer(layerIndex, currentPlay.Info);

    /// <summary>The state being blended into, or an empty info when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => Layer(layerIndex, transition is null ? default(StatePlayback).Info : nextPlay.Info);

    public bool IsInTransition(int layerIndex) => Layer(layerIndex, transition is not null);

    private static T Layer<T>(int layerIndex, T value) =>
        layerIndex == 0 ? value : throw new ArgumentOutOfRangeException(nameof(layerIndex), "Only layer 0 exists.");

    // Playback ----------------------------------------------------------------------------------

    protected override void OnEnable() => AnimatorSystem.Current.Add(this);

    protected override void OnDisable() => AnimatorSystem.Existing?.Remove(this);

    /// <summary>Advances playback by <paramref name="deltaTime"/> seconds (the animator system calls this once a frame).</summary>
    public void Update(float deltaTime)
    {
        if (controller is null || currentPlay.State is null) return;
        var delta = MathF.Max(0f, deltaTime * speed);
        var version = playVersion;
        if (transition is not null)
        {
            Advance(ref currentPlay, delta, version);
            if (version == playVersion) Advance(ref nextPlay, delta, version);
            if (version == playVersion)
            {
                transitionElapsed += delta;
                if (transitionElapsed >= transition.duration)
                {
                    currentPlay = nextPlay;
                    nextPlay = default;
                    transition = null;
                }
            }
        }
        else
        {
            var from = currentPlay.Time;
            Advance(ref currentPlay, delta, version);
            if (version == playVersion && FindTransition(from, currentPlay.Time) is { } taken) Begin(taken);
        }
        if (applyPose) ApplyPose();
    }

    private void Advance(ref StatePlayback play, float delta, int version)
    {
        var state = play.State!;
        var from = play.Time;
        var to = from + delta * state.speed / state.length;
        var inclusive = play.Fresh;
        play.Time = to;
        play.Fresh = false;
        if (state.clip is { events.Count: > 0 } clip) FireEvents(clip, from, to, inclusive, version);
    }

    /// <summary>Every event whose time in some pass lies in (from, to] (or [from, to] on the first update of a state), in time order.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool inclusive, int version)
    {
        var firstPass = (int)MathF.Floor(from);
        var lastPass = clip.loop ? (int)MathF.Floor(to) : 0;
        lastPass = System.Math.Min(lastPass, firstPass + MaxPassesPerUpdate - 1);
        var events = clip.events;
        for (var pass = System.Math.Max(firstPass, 0); pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var at = pass + events[i].normalizedTime;
                if (at > to) break;
                if (at < from || (at == from && !inclusive)) continue;
                Fire(events[i]);
                if (version != playVersion) return;
            }
        }
    }

    private void Fire(AnimationEvent animationEvent)
    {
        receivers.Clear();
        receivers.AddRange(gameObject.Components);
        var received = false;
        foreach (var c in receivers)
        {
            var call = AnimationEventReceivers.Find(c.GetType(), animationEvent.functionName);
            if (call is null) continue;
            received = true;
            if (!c.isActiveAndEnabled) continue;
            try
            {
                call(c, animationEvent);
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
        receivers.Clear();
        if (!received && (unreceived ??= new HashSet<string>()).Add(animationEvent.functionName))
            Debug.LogWarning($"Animation event '{animationEvent.functionName}' on '{gameObject.name}' has no receiver.");
    }

    private AnimatorStateTransition? FindTransition(float from, float to)
    {
        var state = currentPlay.State!;
        foreach (var t in controller!.AnyStateList)
        {
            if (!t.canTransitionToSelf && t.destinationState == state) continue;
            if (t.CanTake(Parameters.Values, from, to, state.loop)) return t;
        }
        foreach (var t in state.TransitionList)
            if (t.CanTake(Parameters.Values, from, to, state.loop)) return t;
        return null;
    }

    private void Begin(AnimatorStateTransition taken)
    {
        taken.ConsumeTriggers(Parameters.Values);
        playVersion++;
        var entered = new StatePlayback(taken.destinationState, 0f);
        if (taken.duration <= 0f)
        {
            currentPlay = entered;
            return;
        }
        transition = taken;
        transitionElapsed = 0f;
        nextPlay = entered;
    }

    private void ApplyPose()
    {
        var blending = transition is not null;
        var weight = transition is { duration: > 0f } ? System.Math.Clamp(transitionElapsed / transition.duration, 0f, 1f) : 0f;
        Pose.Apply(
            currentPlay.State?.clip?.pose, currentPlay.State is null ? 0f : currentPlay.PoseTime,
            blending ? nextPlay.State?.clip?.pose : null, blending ? nextPlay.PoseTime : 0f,
            weight);
    }
}
