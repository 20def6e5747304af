namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// Font metrics the layout uses for wrapping, alignment and caret placement. The desktop backend
/// gives the real font's; headless runs use <see cref="ApproximateTextMeasurer"/>. Sizes are pixels.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> drawn at <paramref name="fontSize"/> pixels.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}
