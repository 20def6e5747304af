namespace Zandrel.Netcode.Protocol;

/// <summary>An object as a late joiner receives it: its spawn and the latest state of each behaviour.</summary>
public sealed record ObjectSnapshot(SpawnMessage Spawn, IReadOnlyList<BehaviourState> States);
