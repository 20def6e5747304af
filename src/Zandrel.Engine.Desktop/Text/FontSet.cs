using Raylib_cs;

namespace Zandrel.Engine.Desktop.Text;

/// <summary>
/// The bundled DejaVu Sans, regular and bold, each loaded at a small and a large size so both
/// small labels and big titles are drawn from a glyph atlas near their own size.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    // Text at or below this size is drawn from the small atlas.
    private const int SmallSize = 32;
    private const int LargeSize = 80;

    private readonly Font regularSmall, regularLarge, boldSmall, boldLarge;
    private readonly TextSanitizer sanitizer;

    public FontSet(string fontFolder)
    {
        var codepoints = GlyphRanges.All();
        regularSmall = Load(Path.Combine(fontFolder, RegularFile), SmallSize, codepoints);
        regularLarge = Load(Path.Combine(fontFolder, RegularFile), LargeSize, codepoints);
        boldSmall = Load(Path.Combine(fontFolder, BoldFile), SmallSize, codepoints);
        boldLarge = Load(Path.Combine(fontFolder, BoldFile), LargeSize, codepoints);
        sanitizer = new TextSanitizer(new HashSet<int>(codepoints), GlyphRanges.Fallback);
    }

    /// <summary>The font to draw <paramref name="fontSize"/>-pixel text with.</summary>
    public Font For(float fontSize, bool bold) =>
        fontSize <= SmallSize * 1.1f ? (bold ? boldSmall : regularSmall) : (bold ? boldLarge : regularLarge);

    /// <summary>The text with every character the font lacks replaced by the fallback.</summary>
    public string Clean(string text) => sanitizer.Clean(text);

    /// <summary>Line height of DejaVu Sans: its ascent plus descent is about 1.16 em.</summary>
    public static float LineHeight(float fontSize) => fontSize * 1.164f;

    public float Measure(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(For(fontSize, bold), Clean(text), fontSize, 0f).X;

    public void Dispose()
    {
        Raylib.UnloadFont(regularSmall);
        Raylib.UnloadFont(regularLarge);
        Raylib.UnloadFont(boldSmall);
        Raylib.UnloadFont(boldLarge);
    }

    private static Font Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The font '{path}' is missing from the game's files.", path);
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
