namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// What a window backend calls once a frame, after the frame ran and after the 3D scene is drawn:
/// <c>var list = UiRenderer.BuildDrawList(width, height)</c>, then every command in order
/// (window pixels, origin top left; see <see cref="UiDrawKind"/>). Give the real font's metrics
/// once with <see cref="SetTextMeasurer"/> so wrapping and carets match what is drawn.
/// Input goes to the UI through the engine's input events as they are: mouse events drive the
/// UI pointer just like a touch, so a backend need not copy mouse presses into touches for the UI.
/// </summary>
public static class UiRenderer
{
    public static UiDrawList BuildDrawList(int windowWidth, int windowHeight) =>
        UiSystem.Current.BuildDrawList(windowWidth, windowHeight);

    public static void SetTextMeasurer(ITextMeasurer measurer) => UiSystem.Current.TextMeasurer = measurer;

    /// <summary>Tells the UI the window size before the frame runs, so the frame's clicks hit what is on screen.</summary>
    public static void SetScreenSize(int windowWidth, int windowHeight) =>
        UiSystem.Current.SetScreenSize(windowWidth, windowHeight);
}
