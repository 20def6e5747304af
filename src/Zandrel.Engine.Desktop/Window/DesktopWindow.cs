using Stopwatch = System.Diagnostics.Stopwatch;
using Raylib_cs;
using Zandrel.Engine.Audio;
using Zandrel.Engine.Core;
using Zandrel.Engine.Desktop.Audio;
using Zandrel.Engine.Desktop.Input;
using Zandrel.Engine.Desktop.Rendering;
using Zandrel.Engine.Desktop.Services;
using Zandrel.Engine.Desktop.Text;
using Zandrel.Engine.Desktop.UI;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>
/// The game's window: opens it with its fonts, sound and input, then runs the frame loop
/// (engine frame, 3D scene from the main camera, then the UI) until the game quits or the
/// window is closed. Check <see cref="DisplayProbe"/> before opening one.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly RaylibAudioDevice? speakers;
    private readonly IAudioDevice silence = new NullAudioDevice();
    private readonly SceneRenderer sceneRenderer;
    private readonly UiPainter uiPainter;
    private readonly ScaledScene? scaledScene;
    private bool focused = true;
    private bool disposed;

    private DesktopWindow(DesktopWindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Multisampling and vsync are fixed when the window opens: where they hang on the renderer, a
        // hidden window asks it first.
        if (options.Graphics.NeedsRenderer) Renderer = ProbeRenderer();
        var software = RendererProbe.IsSoftware(Renderer);
        Graphics = options.Graphics.Resolve(software);
        var flags = ConfigFlags.ResizableWindow;
        if (Graphics.AntiAliasing) flags |= ConfigFlags.Msaa4xHint;
        if (Graphics.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window could not be created (it needs OpenGL 3.3)");
        if (!options.Graphics.NeedsRenderer)
        {
            Renderer = RendererProbe.RendererName();
            Graphics = options.Graphics.Resolve(RendererProbe.IsSoftware(Renderer));
        }
        WindowIcon.Apply();
        if (Graphics.RenderScale < 1f) scaledScene = new ScaledScene(Graphics.RenderScale);
        Raylib.SetWindowMinSize(640, 360);
        // Escape belongs to the game (closing popups), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Fonts = new FontSet(options.FontFolder);
        sceneRenderer = new SceneRenderer(Fonts);
        uiPainter = new UiPainter(Fonts);
        speakers = RaylibAudioDevice.TryOpen();
    }

    /// <summary>Opens the window; <see cref="WindowUnavailableException"/> when the system cannot make one.</summary>
    public static DesktopWindow Open(DesktopWindowOptions? options = null) => new(options ?? new DesktopWindowOptions());

    public RaylibInputSource Input { get; } = new();

    /// <summary>The OpenGL renderer's name ("" where it could not be read).</summary>
    public string Renderer { get; } = "";

    /// <summary>How the window draws, the choices left open made for its renderer.</summary>
    public ResolvedGraphics Graphics { get; }

    public Zandrel.Engine.Windowing.IWindowControl Control { get; } = new RaylibWindowControl();

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    /// <summary>The speakers, or silence when the machine has no sound output.</summary>
    public IAudioDevice Audio => speakers ?? silence;

    public bool HasSound => speakers is not null;

    public FontSet Fonts { get; }

    /// <summary>Runs frames until the game quits or the window closes; returns the process exit code.</summary>
    public int Run(EngineHost host, DesktopRunOptions? options = null)
    {
        options ??= new DesktopRunOptions();
        if (!HasSound) Debug.Log("No sound output was found; the game runs silent.");
        UiRenderer.SetTextMeasurer(new RaylibTextMeasurer(Fonts));
        var bench = options.BenchFrames is { } n ? new FrameTimes(n) : null;
        var frameTimer = new Stopwatch();
        var appliedRate = 0;
        var last = host.HostClock.RealtimeSinceStartup;
        // Fixed frames come at their own rate, not the display's: each picture is drawn between the last two.
        if (host.Options.FrameStep is not null) RenderingSystem.Current.DrawsBetweenFrames = true;

        while (!Application.isQuitting)
        {
            // The player's cap rules the window (0: none, vsync alone paces it); a bench runs flat out.
            var rate = bench is not null ? 0 : Graphics.FrameCap;
            if (rate != appliedRate)
            {
                Raylib.SetTargetFPS(rate);
                appliedRate = rate;
            }
            frameTimer.Restart();

            var now = host.HostClock.RealtimeSinceStartup;
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            RenderingSystem.Current.SetScreenSize(width, height);
            UiRenderer.SetScreenSize(width, height);
            host.RunFrame((float)(now - last));
            last = now;
            FollowFocus();
            speakers?.Pump();

            Raylib.BeginDrawing();
            var scene = RenderingSystem.Current.Build(host.FrameBlend);
            Raylib.ClearBackground(SceneRenderer.Background(scene));
            var benching = bench is not null && (options.BenchStartsWhen?.Invoke() ?? true);
            if (!benching || !bench!.EmptyFrame)
            {
                if (scaledScene is null) sceneRenderer.Draw(scene);
                else
                {
                    scaledScene.Begin(width, height);
                    Raylib.ClearBackground(SceneRenderer.Background(scene));
                    sceneRenderer.Draw(scene);
                    scaledScene.End(width, height);
                }
                uiPainter.Draw(UiRenderer.BuildDrawList(width, height));
            }

            if (options.ScreenshotPath is { } path && Time.unscaledTime >= options.ScreenshotAfterSeconds && Time.frameCount > 2)
            {
                var written = Screenshot.Write(path);
                Raylib.EndDrawing();
                if (!written) return 1;
                Debug.Log($"Screenshot written to {path}");
                return 0;
            }
            Raylib.EndDrawing();

            if (benching)
            {
                bench!.Record(frameTimer.Elapsed.TotalMilliseconds);
                if (bench.Done)
                {
                    Console.WriteLine(bench.Report(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                    return 0;
                }
            }
            if (Raylib.WindowShouldClose() || Time.unscaledTime >= options.RunForSeconds) Application.Quit();
        }
        return 0;
    }

    /// <summary>The sound holds while another window has the keyboard, and goes on when this one has it back.</summary>
    private void FollowFocus()
    {
        var now = Raylib.IsWindowFocused();
        if (now == focused) return;
        focused = now;
        speakers?.SetPaused(!now);
    }

    /// <summary>Opens a hidden window for a moment to read which renderer the system gives.</summary>
    private static string ProbeRenderer()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return "";
        var name = RendererProbe.RendererName();
        Raylib.CloseWindow();
        return name;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        scaledScene?.Dispose();
        speakers?.Dispose();
        sceneRenderer.Dispose();
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
