/*
 * Keeps the live parameter values of one animator, while the shared controller only defines them.
 * Getters and setters turn a name into an index through Slot, whose -1 makes a setter do nothing
 * and a getter return 0 or false. Reset has to run when the controller changes, as it sizes both
 * arrays to the new parameter list. Transitions test Values directly and clear used triggers in
 * it.
 */
using Zandrel.Engine.Logging;

namespace Zandrel.Engine.Animation;

/// <summary>
/// One animator's parameter values, in the controller's slots (bools and triggers as 0 or 1),
/// with the damping state of each float. Unknown names and wrong kinds are logged and ignored.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Animator owner;
    private AnimatorController? controller;
    private float[] dampVelocity = [];

    public AnimatorParameters(Animator owner) => this.owner = owner;

    public float[] Values { get; private set; } = [];

    public void Reset(AnimatorController? newController)
    {
        controller = newController;
        var list = controller?.parameters ?? [];
        Values = new float[list.Count];
        dampVelocity = new float[list.Count];
        for (var i = 0; i < list.Count; i++)
            Values[i] = list[i].type == AnimatorControllerParameterType.Float ? list[i].defaultFloat : list[i].defaultBool ? 1f : 0f;
    }

    public float GetFloat(string name) => Slot(name, AnimatorControllerParameterType.Float) is var i and >= 0 ? Values[i] : 0f;

    public void SetFloat(string name, float value)
    {
        var i = Slot(name, AnimatorControllerParameterType.Float);
        if (i < 0) return;
        Values[i] = value;
        // A direct set drops the spring's velocity, so a later damped call starts from rest.
        dampVelocity[i] = 0f;
    }

    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = Slot(name, AnimatorControllerParameterType.Float);
        // The negated test turns away NaN as well as zero and negative time, leaving the value
        // where it is.
        if (i < 0 || !(deltaTime > 0f)) return;
        if (dampTime <= 0f)
        {
            Values[i] = value;
            dampVelocity[i] = 0f;
            return;
        }
        // The velocity is carried from call to call per slot, otherwise each frame's damping would
        // start from rest.
        var velocity = dampVelocity[i];
        Values[i] = Math.Mathf.SmoothDamp(Values[i], value, ref velocity, dampTime, deltaTime);
        dampVelocity[i] = velocity;
    }

    /// <summary>
    /// A null type skips the kind check, so triggers can be read here, and a float reads as true
    /// unless it is 0.
    /// </summary>
    public bool GetBool(string name) => Slot(name, null) is var i and >= 0 && Values[i] != 0f;

    public void Set(string name, AnimatorControllerParameterType type, bool value)
    {
        var i = Slot(name, type);
        if (i >= 0) Values[i] = value ? 1f : 0f;
    }

    private int Slot(string name, AnimatorControllerParameterType? type)
    {
        var i = controller?.IndexOf(name) ?? -1;
        if (i < 0)
        {
            Debug.LogWarning($"Animator on '{owner.gameObject.name}': parameter '{name}' does not exist.");
            return -1;
        }
        if (type is { } wanted && controller!.parameters[i].type != wanted)
        {
            Debug.LogWarning($"Animator on '{owner.gameObject.name}': parameter '{name}' is a {controller.parameters[i].type}, not a {wanted}.");
            return -1;
        }
        return i;
    }
}
