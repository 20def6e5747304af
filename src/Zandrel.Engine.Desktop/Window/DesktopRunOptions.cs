namespace Zandrel.Engine.Desktop.Window;

/// <summary>What the frame loop does besides running the game.</summary>
public sealed record DesktopRunOptions
{
    /// <summary>Absolute path of a PNG to write once <see cref="ScreenshotAfterSeconds"/> have passed; the loop then ends.</summary>
    public string? ScreenshotPath { get; init; }

    public float ScreenshotAfterSeconds { get; init; } = 1f;

    /// <summary>When set, the game quits once this many seconds of unscaled game time have passed.</summary>
    public float? RunForSeconds { get; init; }

    /// <summary>When set, measures this many frames of an empty frame and of the scene, prints both medians and ends.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Frames count towards the bench only once this holds (from the first frame when unset).</summary>
    public Func<bool>? BenchStartsWhen { get; init; }
}
