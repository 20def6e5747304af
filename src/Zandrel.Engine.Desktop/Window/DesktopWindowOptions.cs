namespace Zandrel.Engine.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed record DesktopWindowOptions
{
    public string Title { get; init; } = "Zandrel";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    public GraphicsOptions Graphics { get; init; } = new();

    /// <summary>The folder holding the bundled fonts.</summary>
    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
}
