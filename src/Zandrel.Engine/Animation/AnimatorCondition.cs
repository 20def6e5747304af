/*
 * Compares one slot of an animator's value array with zero or a threshold, so that a transition
 * can check whether it may be taken.
 */
namespace Zandrel.Engine.Animation;

/// <summary>One test of a transition against a parameter, resolved to the parameter's slot when built.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold, int index, AnimatorControllerParameterType type)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
        Index = index;
        Type = type;
    }

    public AnimatorConditionMode mode { get; }
    public string parameter { get; }
    public float threshold { get; }

    internal int Index { get; }
    internal AnimatorControllerParameterType Type { get; }

    /// <summary>
    /// Bools and triggers are stored as 0 or 1, hence the tests against 0. Greater and Less are
    /// strict: a value equal to the threshold meets neither.
    /// </summary>
    internal bool Holds(float[] values) => mode switch
    {
        AnimatorConditionMode.If => values[Index] != 0f,
        AnimatorConditionMode.IfNot => values[Index] == 0f,
        AnimatorConditionMode.Greater => values[Index] > threshold,
        _ => values[Index] < threshold,
    };
}
