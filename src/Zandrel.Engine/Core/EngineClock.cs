namespace Zandrel.Engine.Core;

/// <summary>The host's notion of real time: a stopwatch in the window, stepped by hand in tests.</summary>
public abstract class EngineClock
{
    /// <summary>Seconds of real time since the game started.</summary>
    public abstract double RealtimeSinceStartup { get; }
}
