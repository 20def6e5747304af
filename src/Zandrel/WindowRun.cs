/*
 * Runs the game in a desktop window, from the display check to the process exit code. Run opens
 * the window with the saved graphics settings, builds the host on the window's input, clipboard
 * and audio, and adds the systems. The first scene loads after a script's input and runner are in
 * place, and then the window's loop drives the host. A window that cannot open returns 1 and a
 * first scene that does not load returns 2; otherwise a script's exit code goes before the loop's.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Desktop.Window;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Input;
using Zandrel.Engine.Services;
using Zandrel.Engine.Windowing;
using Zandrel.Game.Config;
using Zandrel.Game.Match;
using Zandrel.Scripting;

namespace Zandrel;

/// <summary>The game in its window.</summary>
public static class WindowRun
{
    public static int Run(LaunchOptions options, string dataFolder, Script? script = null, IEngineSystem? quitOnSignal = null)
    {
        if (DisplayProbe.WhyNoDisplay() is { } why) return CannotOpen(why);
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(new DesktopWindowOptions { Graphics = Graphics(GameSettings.Load(dataFolder).Graphics) });
        }
        catch (WindowUnavailableException e)
        {
            return CannotOpen(e.Message);
        }
        // Using declarations unwind in reverse, so the host is disposed before the window whose
        // input, clipboard and audio it was given.
        using var _ = window;
        var hostOptions = HostSetup.Options(options, dataFolder, window.Clipboard, window.Audio);
        using var host = new EngineHost(new RealClock(), window.Input, hostOptions);
        if (quitOnSignal is not null) host.World.AddSystem(quitOnSignal);
        new ReplayKeys().Attach(host);
        host.World.AddSystem(new WindowShortcuts(window.Control));
        WindowPlacementPrefs.Restore(window.Control);
        ScriptRunner? runner = null;
        if (script is not null)
        {
            // The script's events follow the window's own each frame, through the same input system.
            var scripted = new ScriptedInputSource();
            host.Input.Source = new CombinedInputSource(window.Input, scripted);
            runner = new ScriptRunner(script, scripted);
            host.World.AddSystem(runner);
        }
        if (!GameStart.LoadFirstScene(options, script)) return 2;
        Debug.Log($"Zandrel {Application.version} started, data in {dataFolder}");
        Debug.Log($"Renderer '{window.Renderer}': {window.Graphics}");
        var code = window.Run(host, new DesktopRunOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterSeconds = options.ScreenshotAfterSeconds,
            RunForSeconds = options.RunForSeconds,
            BenchFrames = options.BenchFrames,
            BenchStartsWhen = options.QuickBot ? DuelUnderway : null,
        });
        // Comes before the return, which disposes the window. A run that leaves early because its
        // first scene did not load does not reach this and stores no placement.
        WindowPlacementPrefs.Remember(window.Control);
        Debug.Log($"Zandrel stopped after {Time.unscaledTime:0.##} s of game time, {Time.frameCount} frames");
        return runner?.ExitCode ?? code;
    }

    private static GraphicsOptions Graphics(GraphicsSettings s) =>
        new() { AntiAliasing = s.AntiAliasing, RenderScale = s.RenderScale, VSync = s.VSync, FrameCap = s.FrameCap };

    /// <summary>A quick bot match's bench measures the duel itself: from the clock's start to the end.</summary>
    private static bool DuelUnderway() => GameController.instance is { GameEnd: false } && NetworkSessionManager.instance?.GetLocalPlayer() is { startTimer: true };

    /// <summary>
    /// Shared by the two failures that happen before a host exists: the probe finding no display,
    /// and Open throwing WindowUnavailableException.
    /// </summary>
    private static int CannotOpen(string why)
    {
        Console.Error.WriteLine($"Zandrel cannot open its window: {why}. Run it with --headless to play without a window.");
        return 1;
    }
}
