namespace Zandrel.Engine.Core;

/// <summary>How far the world's clocks were moved at once: scaled and real seconds, frames and physics steps.</summary>
internal readonly record struct ClockMove(double Scaled, double Realtime, int Frames, int FixedSteps);
