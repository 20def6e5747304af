/*
 * Writes a bar chart into the page's HTML, one bar per day, scaled so that the largest value fills
 * the plot. Write works out the scale and the slot width, then draws bars, date labels and the
 * baseline; N formats the coordinates.
 */
using System.Globalization;

namespace Zandrel.Server.OperatorConsole;

/// <summary>A small bar chart of daily figures, drawn as inline SVG by the server: no script, no style attribute.</summary>
public static class SvgBarChart
{
    private const int Width = 560;
    private const int Height = 160;
    private const int Bottom = 20;
    private const int Top = 16;

    public static void Write(HtmlWriter html, string label, IReadOnlyList<DailyFigure> days)
    {
        var max = days.Count == 0 ? 0 : days.Max(d => d.Value);
        // With 14 days a slot is 560 / 14 = 40 wide; Math.Max avoids dividing by zero for an empty
        // list.
        var slot = (double)Width / Math.Max(1, days.Count);
        html.Open("svg", ("xmlns", "http://www.w3.org/2000/svg"), ("class", "chart"), ("viewBox", $"0 0 {Width} {Height}"),
                ("role", "img"), ("aria-label", label))
            .Element("title", label)
            .Element("text", "max " + ConsoleFormat.Number(max), ("x", "0"), ("y", "12"), ("class", "axis"));
        for (var i = 0; i < days.Count; i++)
        {
            var day = days[i];
            // The plot is 160 - 20 - 16 = 124 high, so half the maximum gives 62. When no value is
            // above zero the bars are flat, which also avoids a division by zero.
            var height = max <= 0 ? 0 : (Height - Bottom - Top) * day.Value / max;
            // A margin of 15% on each side leaves 70% for the bar: in a slot of 40, 6 and 28.
            var x = i * slot + slot * 0.15;
            html.Open("rect", ("x", N(x)), ("y", N(Height - Bottom - height)), ("width", N(slot * 0.7)), ("height", N(height)), ("class", "bar"))
                .Element("title", $"{day.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}: {ConsoleFormat.Number(day.Value)}")
                .Close("rect");
            // Every second day gets a label, and so does the last: 14 days label indexes 0, 2 up
            // to 12, and 13.
            if (i % 2 == 0 || i == days.Count - 1)
                html.Element("text", day.Day.ToString("MM-dd", CultureInfo.InvariantCulture), ("x", N(i * slot + slot / 2)), ("y", N(Height - 5)),
                    ("class", "axis"), ("text-anchor", "middle"));
        }
        html.Void("line", ("x1", "0"), ("y1", N(Height - Bottom)), ("x2", N(Width)), ("y2", N(Height - Bottom)), ("class", "baseline"))
            .Close("svg");
    }

    /// <summary>
    /// SVG needs a dot as decimal separator, whatever the server's culture.
    /// </summary>
    private static string N(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
