/*
 * Records how a relay connection attempt ended, for a loop that polls the connection and reads
 * these properties between polls. Nothing is reset, so Joined stays true after a later disconnect,
 * and an instance serves one attempt.
 */
using LiteNetLib;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Server.Tests.Support;

/// <summary>A relay peer's listener that notes only whether the peer got in or why it was refused.</summary>
public sealed class RelayJoinOutcome : IRelayConnectionListener
{
    /// <summary>
    /// Volatile, so a reader on another thread sees the change.
    /// </summary>
    private volatile bool _joined;
    private volatile bool _disconnected;

    public bool Joined => _joined;
    public bool Disconnected => _disconnected;
    /// <summary>
    /// Null until a connection attempt fails; a disconnect sets Disconnected and leaves this alone.
    /// </summary>
    public RefusalReason? Refused { get; private set; }

    public void OnJoined(WelcomeMessage welcome) => _joined = true;
    public void OnConnectFailed(RefusalReason reason) => Refused = reason;
    public void OnDisconnected(DisconnectReason reason) => _disconnected = true;
    public void OnPlayerJoined(PlayerRef player) { }
    public void OnPlayerLeft(PlayerRef player) { }
    public void OnSpawned(SpawnMessage spawn) { }
    public void OnDespawned(NetworkId id) { }
    public void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) { }
    public void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) { }
    public void OnSceneChanged(string scene) { }
    public void OnSessionFlagsChanged(bool isVisible, bool isOpen) { }
}
