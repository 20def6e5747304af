/*
 * Gives the server a time that stands still until Advance or Set changes it; only GetUtcNow is
 * overridden, so TimeProvider's timers and timestamps still follow the system.
 */
namespace Zandrel.Server.Tests.Support;

/// <summary>A server clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public ManualClock() : this(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero))
    {
    }

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset now) => _now = now;
}
