namespace Zandrel.Engine.Desktop.Text;

/// <summary>
/// The characters loaded from the bundled font: Latin with its accents, the typographic
/// punctuation the game's texts use (quotes, dashes, ellipsis, bullets), currency, a few arrows
/// and marks, and the fallback square.
/// </summary>
internal static class GlyphRanges
{
    public const int Fallback = 0x25A1; // □

    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x017F), // Latin-1 and Latin Extended-A
        (0x0218, 0x021B), // Romanian comma-below letters
        (0x0391, 0x03C9), // Greek
        (0x0400, 0x045F), // Cyrillic
        (0x2010, 0x2027), // dashes, typographic quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, single guillemets
        (0x20AC, 0x20AC), // euro
        (0x2116, 0x2122), // numero, trade mark
        (0x2190, 0x2195), // arrows
        (0x2212, 0x2212), // minus
        (0x25A0, 0x25CF), // squares, triangles, circles
        (0x2605, 0x2606), // stars
        (0x2713, 0x2717), // check and cross marks
    ];

    public static int[] All()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (var c = first; c <= last; c++) list.Add(c);
        return list.ToArray();
    }
}
