namespace Zandrel.Engine.Core;

/// <summary>
/// The world's clocks at one moment. A replay restores them where its recording began, so every
/// later sum of frame times rounds exactly as it did when the match was played.
/// </summary>
public readonly record struct ClockSnapshot(
    float Time,
    float UnscaledTime,
    float FixedTime,
    double Realtime,
    int FrameCount,
    int FixedStepCount,
    float FixedAccumulator,
    float TimeScale);
