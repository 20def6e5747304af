using Zandrel.Engine.Hosting;

namespace Zandrel.Game.Tests;

/// <summary>A UTC clock that runs with the host's stepped clock from a fixed instant, for windows measured in real time.</summary>
public sealed class SteppedUtcClock(HeadlessHost host) : TimeProvider
{
    private static readonly DateTimeOffset Start = new(2026, 3, 5, 14, 7, 9, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(host.Clock.RealtimeSinceStartup);
}
