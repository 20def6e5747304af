using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Math;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Services;

namespace Zandrel.Engine.Hosting;

/// <summary>
/// Owns one running world: installs it with its clock and services, runs its frames, saves
/// preferences, and on disposal tears everything down and resets every static.
/// Only one host runs at a time in a process.
/// </summary>
public class EngineHost : IDisposable
{
    private double lastPrefsSave;
    private bool disposed;

    public EngineHost(EngineClock clock, IInputSource inputSource, EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Options = options;
        ResetStatics();
        World = EngineRuntime.Install(clock, options.Services);
        Debug.SetSinks([.. options.LogSinks]);
        UnobservedTaskLog.Install();
        PlayerPrefs.Use(options.PrefsStore);
        Application.persistentDataPath = options.DataFolder;
        Input = new InputSystem(inputSource);
        World.AddSystem(Input);
    }

    public EngineHostOptions Options { get; }

    public World World { get; }

    public InputSystem Input { get; }

    /// <summary>The capturing sink, when the host was given one (tests assert log lines through it).</summary>
    public CapturingLogSink? Log => Options.LogSinks.OfType<CapturingLogSink>().FirstOrDefault();

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        World.RunFrame(unscaledDeltaTime);
        var now = World.Clock.RealtimeSinceStartup;
        if (PlayerPrefs.IsDirty && now - lastPrefsSave >= Options.PrefsAutoSaveSeconds)
        {
            PlayerPrefs.Save();
            lastPrefsSave = now;
        }
    }

    /// <summary>Every static the engine and the game keep goes back to its start state.</summary>
    public static void ResetStatics()
    {
        Debug.Reset();
        PlayerPrefs.Reset();
        GameRandom.Reset();
        Application.Reset();
        LayerMask.ResetNames();
        StaticResets.RunAll();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Application.isQuitting) Application.Quit();
        if (PlayerPrefs.IsDirty) PlayerPrefs.Save();
        World.DestroyAll();
        foreach (var sink in Options.LogSinks.OfType<IDisposable>()) sink.Dispose();
        EngineRuntime.Uninstall();
        UnobservedTaskLog.Uninstall();
        ResetStatics();
        GC.SuppressFinalize(this);
    }
}
