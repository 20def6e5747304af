namespace Zandrel.Engine.Desktop.Window;

/// <summary>
/// How the window draws; a null choice is decided by the renderer: on a graphics card 4x multisampling,
/// full resolution and vsync, on a software renderer (<see cref="RendererProbe.IsSoftware"/>) none of them
/// and the 3D scene at <see cref="SoftwareRenderScale"/> of the window's pixels.
/// </summary>
public sealed record GraphicsOptions
{
    /// <summary>The 3D scene's share of the window's resolution on a software renderer (the UI stays sharp).</summary>
    public const float SoftwareRenderScale = 0.5f;

    public bool? AntiAliasing { get; init; }

    /// <summary>The 3D scene's resolution as a share of the window's, 0.25 to 1.</summary>
    public float? RenderScale { get; init; }

    public bool? VSync { get; init; }

    /// <summary>Frames a second at the most; 0 leaves it to vsync or to the game's target.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Every choice made: the ones set stay, the others follow the renderer.</summary>
    public ResolvedGraphics Resolve(bool softwareRenderer) => new(
        AntiAliasing ?? !softwareRenderer,
        System.Math.Clamp(RenderScale ?? (softwareRenderer ? SoftwareRenderScale : 1f), 0.25f, 1f),
        VSync ?? !softwareRenderer,
        FrameCap);

    /// <summary>Whether the renderer must be known before the window opens: a choice that depends on it is left open.</summary>
    public bool NeedsRenderer => AntiAliasing is null || VSync is null;
}
