namespace Zandrel.Engine.UI.Drawing;

/// <summary>
/// Deterministic metrics without a font: every character is 0.55 of the size wide (0.6 when bold,
/// a space 0.3, narrow letters 0.3), lines are 1.2 sizes apart. Close enough to a sans-serif for
/// headless layout, and the same on every machine.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var units = 0f;
        foreach (var ch in text) units += Advance(ch, bold);
        return units * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    private static float Advance(char ch, bool bold) => ch switch
    {
        ' ' => 0.3f,
        'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.3f,
        _ => bold ? 0.6f : 0.55f,
    };
}
