/*
 * Reports real seconds from a stopwatch that starts when the clock is constructed.
 */
using System.Diagnostics;

namespace Zandrel.Engine.Core;

public sealed class RealClock : EngineClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public override double RealtimeSinceStartup => stopwatch.Elapsed.TotalSeconds;
}
