namespace Zandrel.Netcode.Client.Connection;

/// <summary>
/// A bad network for tests: LiteNetLib drops <see cref="LossPercent"/> of the datagrams this peer
/// receives and holds each of the others for a random time between the two latencies (which reorders them).
/// </summary>
internal sealed record SimulatedNetwork(int LossPercent, int MinLatencyMs, int MaxLatencyMs);
