using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Services;
using Zandrel.Scripting;

namespace Zandrel;

/// <summary>
/// The game with no window: for a fixed stretch of game time, until its script ends, or (with
/// neither) in real time until it quits.
/// </summary>
public static class HeadlessRun
{
    public static int Run(LaunchOptions options, EngineHostOptions hostOptions, Script? script = null, IEngineSystem? quitOnSignal = null)
    {
        using var host = new HeadlessHost(hostOptions);
        if (quitOnSignal is not null) host.World.AddSystem(quitOnSignal);
        var runner = script is null ? null : new ScriptRunner(script, host.Script);
        if (runner is not null) host.World.AddSystem(runner);
        if (!GameStart.LoadFirstScene(options, script)) return 2;
        Debug.Log($"Zandrel {Application.version} started headless, data in {hostOptions.DataFolder}");

        var pacer = new HeadlessPacer(host);
        if (options.RunForSeconds is { } seconds)
        {
            // The stretch wins over the script: the run lasts exactly this many frames unless the script quits first.
            var frames = (int)MathF.Round(seconds / HeadlessHost.DefaultFrame);
            for (var i = 0; i < frames && !Application.isQuitting; i++) pacer.Step(runner?.Pace ?? ScriptPace.Fast);
        }
        else if (runner is not null)
        {
            while (!Application.isQuitting)
            {
                pacer.Step(runner.Pace);
                // Nobody is left to play a headless game whose script has ended.
                if (runner.Finished && !Application.isQuitting) Application.Quit();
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
        Debug.Log($"Zandrel stopped after {host.Clock.RealtimeSinceStartup:0.##} s of game time, {Time.frameCount} frames");
        return runner?.ExitCode ?? 0;
    }
}
