/*
 * Gives the relay connection's callbacks empty virtual bodies, so that a simulated player
 * overrides just the events it reacts to. LoadPeer and the round-trip bench's RpcPeer build on it.
 */
using LiteNetLib;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Bench.Netcode;

/// <summary>A connection listener that ignores everything; benchmark peers override what they count.</summary>
internal abstract class NullConnectionListener : IRelayConnectionListener
{
    public virtual void OnJoined(WelcomeMessage welcome) { }
    public virtual void OnConnectFailed(RefusalReason reason) { }
    public virtual void OnDisconnected(DisconnectReason reason) { }
    public virtual void OnPlayerJoined(PlayerRef player) { }
    public virtual void OnPlayerLeft(PlayerRef player) { }
    public virtual void OnSpawned(SpawnMessage spawn) { }
    public virtual void OnDespawned(NetworkId id) { }
    /// <summary>
    /// The payload is a span and cannot be kept in a field; an override that needs the bytes later
    /// must copy them.
    /// </summary>
    public virtual void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) { }
    public virtual void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) { }
    public virtual void OnSceneChanged(string scene) { }
    public virtual void OnSessionFlagsChanged(bool isVisible, bool isOpen) { }
}
