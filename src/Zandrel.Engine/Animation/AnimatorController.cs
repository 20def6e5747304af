/*
 * Stores a controller's definition: parameters by slot, states by name and the transitions open to
 * any state. Conditions and AnimatorParameters both address values by slot, so the order of
 * parameterList must not change once something refers to it. States and transitions receive this
 * controller when they are made, and a transition looks up a condition's parameter at once, so
 * parameters have to be added before the conditions that test them. Current values and playback
 * time live in each Animator, which lets several share one controller.
 */
namespace Zandrel.Engine.Animation;

/// <summary>
/// Parameters, the states of layer 0 and the transitions from any state, built in code and shared
/// by every animator that plays it. The first state added is the default unless set otherwise.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> stateList = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> anyState = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyState;

    // The concrete list, so the per-frame walk enumerates without boxing an enumerator.
    internal List<AnimatorStateTransition> AnyStateList => anyState;

    public AnimatorState? defaultState { get; set; }

    /// <summary>
    /// Add parameters before an animator binds the controller, because Rebind sizes the animator's
    /// value array from this list.
    /// </summary>
    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultFloat = 0f, bool defaultBool = false)
    {
        if (parameterIndex.ContainsKey(parameterName)) throw new ArgumentException($"Parameter '{parameterName}' exists already.", nameof(parameterName));
        // The count before the append is the new slot: the third parameter gets 2.
        parameterIndex[parameterName] = parameterList.Count;
        parameterList.Add(new AnimatorControllerParameter(parameterName, type, defaultFloat, defaultBool));
        return this;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        if (stateByName.ContainsKey(stateName)) throw new ArgumentException($"State '{stateName}' exists already.", nameof(stateName));
        var state = new AnimatorState(this, stateName, clip, speed);
        stateList.Add(state);
        stateByName[stateName] = state;
        defaultState ??= state;
        return state;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(this, destination);
        anyState.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string stateName) => stateByName.GetValueOrDefault(stateName);

    /// <summary>
    /// An unknown name gives -1, because the plain default of 0 would point at the first parameter.
    /// </summary>
    internal int IndexOf(string parameterName) => parameterIndex.GetValueOrDefault(parameterName, -1);
}
