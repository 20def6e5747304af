namespace Zandrel.Engine.Animation;

/// <summary>A state of layer 0: a clip played at a speed, and its transitions out, tried in order.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    public AnimationClip? clip { get; }

    public float speed { get; }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    internal List<AnimatorStateTransition> TransitionList => transitionList;

    /// <summary>Seconds of one pass; a state without a clip lasts one second.</summary>
    public float length => clip?.length ?? 1f;

    public bool loop => clip?.loop ?? false;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorStateTransition(controller, destination);
        transitionList.Add(transition);
        return transition;
    }
}
