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
    // A stall longer than this many fixed frames is dropped rather than caught up.
    private const int MaxFramesPerRun = 16;

    private readonly LockstepClock? lockstep;
    private double lockstepPending;
    private float speed = 1f;
    private double lastPrefsSave;
    private bool disposed;

    public EngineHost(EngineClock clock, IInputSource inputSource, EngineHostOptions? options = null)
    {
        options ??= new EngineHostOptions();
        Options = options;
        ResetStatics();
        HostClock = clock;
        if (options.FrameStep is { } step)
        {
            if (!(step > 0f)) throw new ArgumentOutOfRangeException(nameof(options), "The frame step must be positive.");
            lockstep = new LockstepClock(clock.RealtimeSinceStartup);
        }
        World = EngineRuntime.Install(lockstep ?? clock, options.Services);
        Debug.SetSinks([.. options.LogSinks]);
        UnobservedTaskLog.Install();
        PlayerPrefs.Use(options.PrefsStore);
        Application.persistentDataPath = options.DataFolder;
        Input = new InputSystem(inputSource) { Gathering = lockstep is not null };
        World.AddSystem(Input);
        if (options.FrameStep is { } fixedStep) World.Time.fixedDeltaTime = fixedStep;
    }

    /// <summary>
    /// On a fixed-frame host, how many frames run per frame's worth of real time: 0 pauses, 2 runs
    /// twice as fast. Every frame keeps its fixed length, so a replay plays the same at any speed.
    /// </summary>
    public float Speed
    {
        get => speed;
        set => speed = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>
    /// On a fixed-frame host, how far the real time left over after the last frame has gone towards
    /// the next one (0 to 1): a window draws the scene that far between the last two frames. 1 on a
    /// host whose frames follow real time.
    /// </summary>
    public float FrameBlend => lockstep is null ? 1f : System.Math.Clamp((float)(lockstepPending / Options.FrameStep!.Value), 0f, 1f);

    /// <summary>Raised on a fixed-frame host each real frame once the devices' events are gathered, before any frame runs.</summary>
    public event Action<EngineHost>? Gathered;

    /// <summary>The host's own clock (real in the window); the world's may be a lockstep clock that follows it.</summary>
    public EngineClock HostClock { get; }

    public EngineHostOptions Options { get; }

    public World World { get; }

    public InputSystem Input { get; }

    /// <summary>The capturing sink, when the host was given one (tests assert log lines through it).</summary>
    public CapturingLogSink? Log => Options.LogSinks.OfType<CapturingLogSink>().FirstOrDefault();

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (lockstep is null) World.RunFrame(unscaledDeltaTime);
        else RunFixedFrames(unscaledDeltaTime);
        var now = World.Clock.RealtimeSinceStartup;
        if (PlayerPrefs.IsDirty && now - lastPrefsSave >= Options.PrefsAutoSaveSeconds)
        {
            PlayerPrefs.Save();
            lastPrefsSave = now;
        }
    }

    /// <summary>Runs as many frames of the fixed step as the real time passed asks for.</summary>
    private void RunFixedFrames(float unscaledDeltaTime)
    {
        var step = Options.FrameStep!.Value;
        Input.Gather(HostClock.RealtimeSinceStartup);
        Gathered?.Invoke(this);
        lockstepPending += System.Math.Max(0f, unscaledDeltaTime) * speed;
        var runs = 0;
        // The same tolerance as the physics steps: 0.02 s frames must not lose one to round-off.
        while (lockstepPending >= step - 1E-6f)
        {
            if (runs == MaxFramesPerRun)
            {
                lockstepPending = 0;
                break;
            }
            lockstepPending -= step;
            lockstep!.Advance(step);
            World.RunFrame(step);
            runs++;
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
