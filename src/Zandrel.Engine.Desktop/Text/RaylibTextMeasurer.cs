using Zandrel.Engine.UI.Drawing;

namespace Zandrel.Engine.Desktop.Text;

/// <summary>The bundled font's real metrics for the UI's layout, so wrapping and carets match what is drawn.</summary>
public sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.IsEmpty ? 0f : fonts.Measure(new string(text), fontSize, bold);

    public float LineHeight(float fontSize) => FontSet.LineHeight(fontSize);
}
