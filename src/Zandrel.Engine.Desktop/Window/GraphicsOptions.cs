namespace Zandrel.Engine.Desktop.Window;

/// <summary>
/// How the window draws; a null choice is decided by the renderer: on a graphics card 4x multisampling
/// and vsync, on a software renderer (<see cref="RendererProbe.IsSoftware"/>) neither (multisampling
/// doubles the window's CPU there). Left open, the render scale is 1 on both: on software GL half the
/// scale saved nothing measurable at 1280x720 (bench/RESULTS.md, "Desktop rendering").
/// </summary>
public sealed record GraphicsOptions
{
    public bool? AntiAliasing { get; init; }

    /// <summary>The 3D scene's resolution as a share of the window's, 0.25 to 1.</summary>
    public float? RenderScale { get; init; }

    public bool? VSync { get; init; }

    /// <summary>Frames a second at the most; 0 leaves it to vsync or to the game's target.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Every choice made: the ones set stay, the others follow the renderer.</summary>
    public ResolvedGraphics Resolve(bool softwareRenderer) => new(
        AntiAliasing ?? !softwareRenderer,
        System.Math.Clamp(RenderScale ?? 1f, 0.25f, 1f),
        VSync ?? !softwareRenderer,
        FrameCap);

    /// <summary>Whether the renderer must be known before the window opens: a choice that depends on it is left open.</summary>
    public bool NeedsRenderer => AntiAliasing is null || VSync is null;
}
