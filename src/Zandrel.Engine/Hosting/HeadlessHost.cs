using Zandrel.Engine.Core;
using Zandrel.Engine.Input;

namespace Zandrel.Engine.Hosting;

/// <summary>
/// A host with no window whose clock moves only when stepped: a five-minute duel runs in well
/// under a second, and every run of a test sees the same times.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultFrame = 1f / 60f;

    public HeadlessHost(EngineHostOptions? options = null)
        : this(new SteppedClock(), new ScriptedInputSource(), options)
    {
    }

    private HeadlessHost(SteppedClock clock, ScriptedInputSource script, EngineHostOptions? options)
        : base(clock, script, options)
    {
        Clock = clock;
        Script = script;
    }

    public SteppedClock Clock { get; }

    /// <summary>Input events for the coming frames.</summary>
    public ScriptedInputSource Script { get; }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame of that length.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        Clock.Advance(seconds);
        RunFrame(seconds);
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(float seconds, float frame = DefaultFrame)
    {
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>
    /// Steps frames until the condition holds; fails after <paramref name="timeoutSeconds"/> of game time.
    /// For waits on the game's own logic.
    /// </summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 60f, float frame = DefaultFrame)
    {
        var limit = Clock.RealtimeSinceStartup + timeoutSeconds;
        while (!condition())
        {
            if (Clock.RealtimeSinceStartup >= limit)
                throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s of game time.");
            Step(frame);
        }
    }

    /// <summary>
    /// Steps frames until the condition holds, pacing game time with real time while nothing is
    /// posted to the main thread, so work on other threads (HTTP, sockets, mail) has time to
    /// answer. Fails after <paramref name="realTimeout"/> of real time.
    /// </summary>
    public void PumpUntil(Func<bool> condition, TimeSpan realTimeout, float frame = DefaultFrame)
    {
        var deadline = DateTime.UtcNow + realTimeout;
        var idle = TimeSpan.FromSeconds(frame);
        while (!condition())
        {
            if (DateTime.UtcNow >= deadline)
                throw new TimeoutException($"The condition did not hold within {realTimeout.TotalSeconds} s of real time.");
            World.MainThread.WaitForWork(idle);
            Step(frame);
        }
    }
}
