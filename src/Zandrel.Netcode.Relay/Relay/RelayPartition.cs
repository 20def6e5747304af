using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// One socket of the relay and the two LiteNetLib threads behind it (receive, and update for sends and
/// timeouts). With several partitions every socket binds the same port and the kernel hands each peer's
/// datagrams to one of them by its address, so a peer always lands on the same partition and its
/// messages are read in order; a session may span partitions. Events go to the server.
/// </summary>
internal sealed class RelayPartition : ILiteNetEventListener
{
    private readonly RelayServer _server;

    public RelayPartition(RelayServer server, RelaySettings settings, RelayRouter router, bool sharesPort, Func<int> relayPeers)
    {
        _server = server;
        Router = router;
        Manager = new LiteNetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            UseNativeSockets = settings.UseNativeSockets,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            PingInterval = settings.PingIntervalMs,
            // On Linux this also sets SO_REUSEPORT: the sockets of one relay share its port.
            ReuseAddress = sharesPort,
        };
        Pacer = new SendPacer(Manager, relayPeers);
    }

    public LiteNetManager Manager { get; }

    public SendPacer Pacer { get; }

    /// <summary>This partition's router (its own write buffer; the sessions it reaches are shared).</summary>
    public RelayRouter Router { get; }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => _server.OnConnectionRequest(this, request);

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) =>
        _server.OnPeerDisconnected(this, peer, disconnectInfo);

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod) =>
        _server.OnNetworkReceive(this, peer, reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), deliveryMethod);

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) => _server.OnNetworkError(endPoint, socketError);

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        _server.Statistics.CountMalformed();

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
