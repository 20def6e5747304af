/*
 * Lets a test send arbitrary bytes to a relay and see which message types come back, without the
 * client's own connection code. The constructor starts the manager and begins connecting at once,
 * with the ConnectRequest as connection data. Events are delivered when Pump is called, so
 * Connected and Received change only while a test keeps pumping.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Support;

/// <summary>A bare LiteNetLib client speaking the protocol by hand: it records the type of every message it gets.</summary>
internal sealed class RawPeer : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;

    public RawPeer(int port, ConnectRequest request)
    {
        // AutoRecycle takes the reader back once the receive handler returns, so the handler must
        // copy what it needs and not keep the reader.
        _manager = new LiteNetManager(this) { AutoRecycle = true, IPv6Enabled = false };
        _manager.Start();
        var data = new NetDataWriter();
        request.Write(data);
        Peer = _manager.Connect("127.0.0.1", port, data);
    }

    public LiteNetPeer Peer { get; }
    public bool Connected { get; private set; }
    public List<MessageType> Received { get; } = [];

    public void Pump()
    {
        _manager.PollEvents();
        _manager.TriggerUpdate();
    }

    /// <summary>
    /// The bytes go out as given, so the caller must supply the leading type byte itself.
    /// </summary>
    public void Send(params byte[] message) => Peer.Send(message, DeliveryMethod.ReliableOrdered);

    public void OnPeerConnected(LiteNetPeer peer) => Connected = true;

    public void OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        // An empty message has no type byte to read and leaves no entry in the list.
        if (reader.AvailableBytes > 0)
            Received.Add((MessageType)reader.GetByte());
    }

    public void OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo) => Connected = false;
    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    public void OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }
    public void OnConnectionRequest(LiteConnectionRequest request) => request.Reject();
    public void OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }
    public void OnMessageDelivered(LiteNetPeer peer, object userData) { }

    public void Dispose() => _manager.Stop();
}
