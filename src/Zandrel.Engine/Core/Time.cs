namespace Zandrel.Engine.Core;

/// <summary>The game's clocks. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.World.Time;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float time => State.inFixedTimeStep ? State.fixedTime : State.time;

    public static float deltaTime => State.deltaTime;

    public static float unscaledTime => State.unscaledTime;

    public static float unscaledDeltaTime => State.unscaledDeltaTime;

    public static float fixedTime => State.fixedTime;

    /// <summary>Length of one physics step; 0.02 s unless changed.</summary>
    public static float fixedDeltaTime
    {
        get => State.fixedDeltaTime;
        set => State.fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>A frame longer than this counts as this long (keeps a stall from running hundreds of fixed steps).</summary>
    public static float maximumDeltaTime
    {
        get => State.maximumDeltaTime;
        set => State.maximumDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static float timeScale
    {
        get => State.timeScale;
        set => State.timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Real seconds since start, read from the host clock now (not frozen for the frame).</summary>
    public static float realtimeSinceStartup => (float)EngineRuntime.World.Clock.RealtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => EngineRuntime.World.Clock.RealtimeSinceStartup;

    public static int frameCount => State.frameCount;

    /// <summary>Physics steps run since the game started, counting the one running now.</summary>
    public static int fixedStepCount => State.fixedStepCount;

    public static bool inFixedTimeStep => State.inFixedTimeStep;
}
