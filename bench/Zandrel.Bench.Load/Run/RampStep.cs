namespace Zandrel.Bench.Load.Run;

/// <summary>One step of the ramp: its measured window and whether it stayed within the bound with no error.</summary>
internal sealed record RampStep(WindowFigures Figures, bool Held);
