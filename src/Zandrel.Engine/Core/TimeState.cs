/*
 * Keeps the frame and fixed-step clocks as running sums. BeginFrame advances the frame values,
 * while BeginFixedStep and EndFixedStep bracket one fixed step. The flag they set decides which
 * step length deltaTime returns.
 */
namespace Zandrel.Engine.Core;

/// <summary>The frame's clocks, advanced by the world; read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    private float frameDeltaTime;

    public float time;
    public float unscaledTime;
    public float unscaledDeltaTime;
    public float fixedTime;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public float timeScale = 1f;
    public double realtimeSinceStartup;
    public int frameCount;
    public int fixedStepCount;
    public bool inFixedTimeStep;

    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDeltaTime;

    public void BeginFrame(float unscaledDelta, double realtime)
    {
        frameCount++;
        // Negative deltas count as 0 and long ones are cut, so a 2 s stall adds only about 0.333
        // s, even to unscaledTime.
        unscaledDeltaTime = MathF.Min(MathF.Max(unscaledDelta, 0f), maximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        frameDeltaTime = unscaledDeltaTime * timeScale;
        time += frameDeltaTime;
        realtimeSinceStartup = realtime;
    }

    public void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedStepCount++;
        fixedTime += fixedDeltaTime;
    }

    public void EndFixedStep() => inFixedTimeStep = false;
}
