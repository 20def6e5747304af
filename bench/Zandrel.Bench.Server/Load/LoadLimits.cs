namespace Zandrel.Bench.Server.Load;

/// <summary>How long and how much one scenario runs; whichever bound is reached first ends it.</summary>
public sealed record LoadLimits(int Clients, TimeSpan Warmup, TimeSpan Duration, long MaxRequests);
