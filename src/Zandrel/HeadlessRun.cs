using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;

namespace Zandrel;

/// <summary>The game with no window: for a fixed stretch of stepped game time, or in real time until it quits.</summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, EngineHostOptions hostOptions)
    {
        using var host = new HeadlessHost(hostOptions);
        if (!GameStart.LoadFirstScene(options)) return 2;
        Debug.Log($"Zandrel {Application.version} started headless, data in {hostOptions.DataFolder}");

        if (options.RunForSeconds is { } seconds)
        {
            // Game time may run ahead of real time, but each idle frame waits a little for work
            // from other threads (backend replies, the relay), so they keep up: at most 8x real time.
            var idle = TimeSpan.FromSeconds(HeadlessHost.DefaultFrame / 8f);
            var frames = (int)MathF.Round(seconds / HeadlessHost.DefaultFrame);
            for (var i = 0; i < frames && !Application.isQuitting; i++)
            {
                host.World.MainThread.WaitForWork(idle);
                host.Step();
            }
        }
        else
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var last = 0.0;
            while (!Application.isQuitting)
            {
                var now = clock.Elapsed.TotalSeconds;
                host.Step((float)(now - last));
                last = now;
                Thread.Sleep(TimeSpan.FromSeconds(HeadlessHost.DefaultFrame));
            }
        }
        Debug.Log($"Zandrel stopped after {Time.time:0.##} s of game time");
        return 0;
    }
}
