/*
 * Holds a relay connection open for a test and records only whether it was welcomed or refused;
 * the other callbacks are empty. Join connects and blocks until one of those two answers arrives,
 * after which the test keeps calling Poll and finally disposes the peer.
 */
using LiteNetLib;
using Zandrel.Netcode.Client.Connection;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Game.Tests.Screens;

/// <summary>
/// An opponent that is only a relay connection: it joins a two-player search first (so it is the
/// session's master) and does nothing else. Poll it while the game runs.
/// </summary>
public sealed class BareRelayPeer : IRelayConnectionListener, IDisposable
{
    private readonly RelayConnection _connection;

    public BareRelayPeer() => _connection = new RelayConnection(this, disconnectTimeoutMs: 10000);

    public bool Joined { get; private set; }

    public RefusalReason? Refused { get; private set; }

    public bool IsMasterClient => _connection.IsMasterClient;

    public void Join(string host, int port, string ticket, string scene)
    {
        _connection.Connect(host, port, new ConnectRequest(ticket, "", 2, scene));
        // Nothing else polls during Join, so the loop does it itself; OnJoined or OnConnectFailed
        // ends it early, and 20 seconds is the limit.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Joined && Refused is null && DateTime.UtcNow < deadline)
        {
            Poll();
            Thread.Sleep(5);
        }
        // On a refusal the message carries the reason; on a timeout Refused is still null and the
        // message ends after the colon.
        Assert.True(Joined, "The bare peer was not let in: " + Refused);
    }

    public void Poll()
    {
        // Incoming work is handled first, so anything it queues can go out with the flush of the
        // same call.
        _connection.Poll();
        _connection.Flush();
    }

    public void Dispose() => _connection.Dispose();

    public void OnJoined(WelcomeMessage welcome) => Joined = true;
    public void OnConnectFailed(RefusalReason reason) => Refused = reason;
    public void OnDisconnected(DisconnectReason reason) { }
    public void OnPlayerJoined(PlayerRef player) { }
    public void OnPlayerLeft(PlayerRef player) { }
    public void OnSpawned(SpawnMessage spawn) { }
    public void OnDespawned(NetworkId id) { }
    public void OnState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload) { }
    public void OnRpc(NetworkId target, ushort method, PlayerRef source, ReadOnlySpan<byte> arguments) { }
    public void OnSceneChanged(string scene) { }
    public void OnSessionFlagsChanged(bool isVisible, bool isOpen) { }
}
