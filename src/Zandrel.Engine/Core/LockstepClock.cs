namespace Zandrel.Engine.Core;

/// <summary>
/// The world's clock on a host that runs frames of one fixed length: it moves by exactly one frame
/// per frame run, so waits measured in real time land on the same frame in every run.
/// </summary>
public sealed class LockstepClock(double start) : EngineClock
{
    private double now = start;

    public override double RealtimeSinceStartup => now;

    internal void Advance(float seconds) => now += seconds;

    internal void Set(double seconds) => now = seconds;
}
