namespace Zandrel.Engine.Core;

/// <summary>A clock that moves only when told to, so tests decide exactly how much time passes.</summary>
public sealed class SteppedClock : EngineClock
{
    private double now;

    public override double RealtimeSinceStartup => now;

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        now += seconds;
    }
}
