using System.Globalization;

namespace Zandrel.Engine.Desktop.Window;

/// <summary>
/// The frame-time measurement of a bench run: first a warm-up, then frames that only clear and
/// present (the baseline), then a warm-up and frames that draw the scene and the UI.
/// </summary>
internal sealed class FrameTimes(int frames)
{
    private const int WarmUp = 30;
    private readonly List<double> baseline = new(frames);
    private readonly List<double> scene = new(frames);
    private int frame;

    /// <summary>Whether the frame now starting draws only a cleared screen.</summary>
    public bool EmptyFrame => frame < WarmUp + frames;

    public bool Done => frame >= 2 * (WarmUp + frames);

    public void Record(double milliseconds)
    {
        var inPhase = frame % (WarmUp + frames);
        if (inPhase >= WarmUp) (EmptyFrame ? baseline : scene).Add(milliseconds);
        frame++;
    }

    public string Report(int width, int height) => string.Create(CultureInfo.InvariantCulture,
        $"frame-bench {width}x{height}: empty frame median {Median(baseline):0.00} ms, scene median {Median(scene):0.00} ms, ratio {Median(scene) / Median(baseline):0.00} ({frames} frames each)");

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
