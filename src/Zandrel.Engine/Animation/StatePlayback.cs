namespace Zandrel.Engine.Animation;

/// <summary>A state being played and how far: normalized time, and whether its first update is still to come.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    public float Time;
    public bool Fresh;

    public StatePlayback(AnimatorState state, float time)
    {
        State = state;
        Time = time;
        Fresh = true;
    }

    /// <summary>Where in one pass the pose is read: looping clips wrap, others hold their end.</summary>
    public readonly float PoseTime => State!.loop ? Time - MathF.Floor(Time) : MathF.Min(Time, 1f);

    public readonly AnimatorStateInfo Info => State is null
        ? new AnimatorStateInfo("", 0f, 0f, 0f, false)
        : new AnimatorStateInfo(State.name, Time, State.length, State.speed, State.loop);
}
