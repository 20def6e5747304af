namespace Zandrel.Game.Tests;

/// <summary>A clock that reads one set instant, for rules that look at the current date.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}
