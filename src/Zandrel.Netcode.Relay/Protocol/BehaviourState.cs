namespace Zandrel.Netcode.Protocol;

/// <summary>The latest state bytes of one behaviour of an object.</summary>
public sealed record BehaviourState(byte Behaviour, byte[] Payload);
