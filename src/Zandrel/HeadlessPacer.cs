using System.Diagnostics;
using Zandrel.Engine.Hosting;
using Zandrel.Scripting;

namespace Zandrel;

/// <summary>
/// Steps a headless host one 60th of a second at a time, either as fast as the game allows (each
/// idle frame waits a little for work from other threads, so backend replies and the relay keep
/// up: at most 8x real time), or with game time following real time.
/// </summary>
public sealed class HeadlessPacer(HeadlessHost host)
{
    private static readonly TimeSpan FastIdle = TimeSpan.FromSeconds(HeadlessHost.DefaultFrame / 8f);
    private readonly Stopwatch real = Stopwatch.StartNew();
    private ScriptPace last = ScriptPace.Fast;
    private double realBase;

    public void Step(ScriptPace pace)
    {
        if (pace != last)
        {
            // Real pace counts from where the game's clock is now.
            realBase = host.Clock.RealtimeSinceStartup - real.Elapsed.TotalSeconds;
            last = pace;
        }
        if (pace == ScriptPace.Fast)
        {
            host.World.MainThread.WaitForWork(FastIdle);
        }
        else
        {
            var ahead = host.Clock.RealtimeSinceStartup - (realBase + real.Elapsed.TotalSeconds);
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        host.Step();
    }
}
