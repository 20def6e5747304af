/*
 * Holds an immutable colour as four floats and converts it to and from HTML hex text and bytes.
 * Parsing packs the digits into one RGBA integer and splits it into bytes; the constructor and the
 * multiply do not clamp, so range is enforced only in ToByte.
 */
namespace Zandrel.Engine.UI;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1f, 1f, 1f);
    public static readonly Color black = new(0f, 0f, 0f);
    public static readonly Color red = new(1f, 0f, 0f);
    public static readonly Color green = new(0f, 1f, 0f);
    public static readonly Color blue = new(0f, 0f, 1f);
    public static readonly Color yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color clear = new(0f, 0f, 0f, 0f);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        // Clamped, so a t outside 0..1 gives an end colour and never overshoots.
        t = System.Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>From 0..255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' optional).</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> html, out Color color)
    {
        // A failed parse leaves all four channels, alpha included, at 0.
        color = default;
        if (html.Length > 0 && html[0] == '#') html = html[1..];
        if (html.Length != 6 && html.Length != 8) return false;
        if (!uint.TryParse(html, System.Globalization.NumberStyles.AllowHexSpecifier, null, out var v)) return false;
        // Six digits carry no alpha, so opaque is appended: "#FF8000" parses to 0xFF8000 and
        // becomes 0xFF8000FF.
        if (html.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Channels as bytes, rounded and clamped (what a renderer hands the GPU).</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping: 0.2 gives 51, 1.5 gives 383 and is cut to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
