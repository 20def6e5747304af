using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Connection;

/// <summary>What a <see cref="RelayConnection"/> reports, always from inside its <see cref="RelayConnection.Poll"/>.</summary>
public interface IRelayConnectionListener
{
    /// <summary>The relay admitted this peer; the session state is in place, with the objects already in it.</summary>
    void OnJoined(WelcomeMessage welcome);

    /// <summary>The relay refused this peer or never answered.</summary>
    void OnConnectFailed(RefusalReason reason);

    /// <summary>An established connection ended without this peer asking for it.</summary>
    void OnDisconnected(DisconnectReason reason);

    /// <summary>A player entered the session (this peer itself once, right after <see cref="OnJoined"/>).</summary>
    void OnPlayerJoined(PlayerRef player);

    /// <summary>A player left; its objects have been reported despawned just before.</summary>
    void OnPlayerLeft(PlayerRef player);

    void OnSpawned(SpawnMessage spawn);

    void OnDespawned(NetworkId id);

    /// <summary>The newest state of one behaviour; <paramref name="payload"/> is valid only during the call.</summary>
    void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload);

    /// <summary>A remote call for an object this peer holds state authority over.</summary>
    void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments);

    void OnSceneChanged(string scene);

    void OnSessionFlagsChanged(bool isVisible, bool isOpen);
}
