namespace Zandrel.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state) into <see cref="destinationState"/>: taken when all
/// its conditions hold and, with an exit time, once the state's normalized time has reached it.
/// Built fluently: <c>idle.AddTransition(jump).If("Jump").Blend(0.1f)</c>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public bool hasExitTime { get; set; }

    /// <summary>Normalized time of the source state from which the transition may be taken.</summary>
    public float exitTime { get; set; }

    /// <summary>Blend length in seconds; 0 switches at once.</summary>
    public float duration { get; set; }

    /// <summary>For a transition from any state: whether it may restart its own destination.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition If(string parameter) => Add(AnimatorConditionMode.If, parameter, 0f);

    public AnimatorStateTransition IfNot(string parameter) => Add(AnimatorConditionMode.IfNot, parameter, 0f);

    public AnimatorStateTransition Greater(string parameter, float threshold) => Add(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorStateTransition Less(string parameter, float threshold) => Add(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorStateTransition ExitTime(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Blend(float seconds)
    {
        duration = seconds >= 0f ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds));
        return this;
    }

    public AnimatorStateTransition NotToSelf()
    {
        canTransitionToSelf = false;
        return this;
    }

    public AnimatorStateTransition Add(AnimatorConditionMode mode, string parameter, float threshold)
    {
        var index = controller.IndexOf(parameter);
        if (index < 0) throw new ArgumentException($"The controller has no parameter '{parameter}'.", nameof(parameter));
        var type = controller.parameters[index].type;
        var fits = mode switch
        {
            AnimatorConditionMode.If => type != AnimatorControllerParameterType.Float,
            AnimatorConditionMode.IfNot => type == AnimatorControllerParameterType.Bool,
            _ => type == AnimatorControllerParameterType.Float,
        };
        if (!fits) throw new ArgumentException($"A {mode} condition cannot test the {type} parameter '{parameter}'.", nameof(mode));
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold, index, type));
        return this;
    }

    /// <summary>Whether it may be taken now, the source having moved from <paramref name="from"/> to <paramref name="to"/> this update.</summary>
    internal bool CanTake(float[] values, float from, float to, bool loop)
    {
        if (!hasExitTime && conditionList.Count == 0) return false;
        if (hasExitTime && !ExitReached(from, to, loop)) return false;
        foreach (var c in conditionList)
            if (!c.Holds(values)) return false;
        return true;
    }

    /// <summary>
    /// A looping state with an exit time below 1 reaches it once per pass (from that point to the
    /// end of the pass, or when an update steps over it); otherwise it is reached once the time is past it.
    /// </summary>
    private bool ExitReached(float from, float to, bool loop)
    {
        if (!loop || exitTime >= 1f) return to >= exitTime;
        return to - MathF.Floor(to) >= exitTime || MathF.Floor(to - exitTime) > MathF.Floor(from - exitTime);
    }

    /// <summary>Triggers this transition tests are used up when it is taken.</summary>
    internal void ConsumeTriggers(float[] values)
    {
        foreach (var c in conditionList)
            if (c.Type == AnimatorControllerParameterType.Trigger) values[c.Index] = 0f;
    }
}
