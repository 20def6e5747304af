using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Connection;

/// <summary>
/// One peer's connection to the relay, engine-agnostic. The owner calls <see cref="Poll"/> once per
/// tick (events are raised from there, on the owner's thread) and <see cref="Flush"/> at the end of
/// the tick so everything queued leaves at once instead of on LiteNetLib's own 15 ms timer.
/// In manual mode no LiteNetLib threads run at all; the owner's calls drive the socket
/// (used to simulate many peers from one thread).
/// </summary>
public sealed class RelayConnection : ILiteNetEventListener, IDisposable
{
    private const int ConnectRetryMs = 100;
    private const int ConnectTimeoutMs = 5000;

    private readonly IRelayConnectionListener _listener;
    private readonly LiteNetManager _manager;
    private readonly bool _manualMode;
    private readonly NetDataWriter _writer = new();
    private readonly List<PlayerRef> _players = [];
    private readonly Stopwatch _sinceUpdate = new();
    // The tick of the newest stream message taken per object; anything not newer is stale.
    private readonly Dictionary<NetworkId, ushort> _streamTicks = [];
    private LiteNetPeer? _peer;

    public RelayConnection(IRelayConnectionListener listener, bool manualMode = false, int disconnectTimeoutMs = NetProtocol.DisconnectTimeoutMs)
    {
        _listener = listener;
        _manualMode = manualMode;
        _manager = new LiteNetManager(this)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = disconnectTimeoutMs,
            // The relay pings every half second and those pings keep this side's timeout fed, so this
            // side's own pings (which only measure the round trip) can be rarer: fewer datagrams.
            PingInterval = 1000,
            // LiteNetLib now and then drops the relay's first accept when it lands within a
            // millisecond or so of the request (seen on loopback: the peer connects only when the
            // request is resent). Resending sooner bounds that stall at a tenth of a second; as many
            // more attempts keep the give-up time at five seconds.
            ReconnectDelay = ConnectRetryMs,
            MaxConnectAttempts = ConnectTimeoutMs / ConnectRetryMs,
        };
    }

    public ConnectionStatus Status { get; private set; } = ConnectionStatus.Idle;
    public PlayerRef LocalPlayer { get; private set; }
    public PlayerRef Master { get; private set; }
    public string SessionName { get; private set; } = string.Empty;
    public int MaxPlayers { get; private set; }
    public bool IsVisible { get; private set; }
    public bool IsOpen { get; private set; }
    public string ActiveScene { get; private set; } = string.Empty;
    public IReadOnlyList<PlayerRef> Players => _players;
    public bool IsMasterClient => Status == ConnectionStatus.Joined && Master == LocalPlayer;

    /// <summary>Messages from the relay dropped because they could not be read.</summary>
    public long MalformedMessages { get; private set; }

    /// <summary>What this peer has sent, by kind of message.</summary>
    public MessageTally Sent { get; } = new();

    /// <summary>Stream messages dropped because a newer one of the same object had arrived first.</summary>
    public long StaleStreams { get; private set; }

    /// <summary>Bytes this peer's socket sent and received so far, counting LiteNetLib's own headers.</summary>
    public long BytesSent => _manager.Statistics.BytesSent;
    public long BytesReceived => _manager.Statistics.BytesReceived;
    public long PacketsSent => _manager.Statistics.PacketsSent;
    public long PacketsReceived => _manager.Statistics.PacketsReceived;

    /// <summary>Round trip to the relay as LiteNetLib measures it, in milliseconds.</summary>
    public int RoundTripMs => _peer?.RoundTripTime ?? 0;

    /// <summary>Makes this peer's socket lose and delay datagrams; set before <see cref="Connect"/>.</summary>
    internal void Simulate(SimulatedNetwork network)
    {
        _manager.SimulatePacketLoss = network.LossPercent > 0;
        _manager.SimulationPacketLossChance = network.LossPercent;
        _manager.SimulateLatency = network.MaxLatencyMs > 0;
        _manager.SimulationMinLatency = network.MinLatencyMs;
        _manager.SimulationMaxLatency = network.MaxLatencyMs;
    }

    /// <summary>Starts connecting; the outcome arrives as <see cref="IRelayConnectionListener.OnJoined"/> or <see cref="IRelayConnectionListener.OnConnectFailed"/>.</summary>
    public void Connect(string host, int port, ConnectRequest request)
    {
        if (Status != ConnectionStatus.Idle)
            throw new InvalidOperationException("a relay connection is used once");
        _manager.EnableStatistics = true;
        bool started = _manualMode ? _manager.StartInManualMode(IPAddress.Any, IPAddress.IPv6Any, 0) : _manager.Start();
        if (!started)
            throw new SocketException((int)SocketError.SocketError);
        var data = new NetDataWriter();
        request.Write(data);
        Status = ConnectionStatus.Connecting;
        _peer = _manager.Connect(host, port, data);
        _sinceUpdate.Restart();
        Flush();
    }

    /// <summary>Delivers what arrived since the last call to the listener.</summary>
    public void Poll()
    {
        if (_manager.IsRunning)
            _manager.PollEvents();
    }

    /// <summary>Sends everything queued now.</summary>
    public void Flush()
    {
        if (!_manager.IsRunning)
            return;
        if (_manualMode)
        {
            _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
            _sinceUpdate.Restart();
        }
        else
        {
            _manager.TriggerUpdate();
        }
    }

    /// <summary>Leaves politely: the relay learns of it at once. No listener call follows.</summary>
    public void Disconnect()
    {
        Status = ConnectionStatus.Closed;
        _manager.Stop(sendDisconnectMessages: true);
    }

    /// <summary>Drops the socket without a word to the relay, as a crashed or unplugged device would.</summary>
    public void Abort()
    {
        Status = ConnectionStatus.Closed;
        _manager.Stop(sendDisconnectMessages: false);
    }

    public void Dispose() => Disconnect();

    public void SendSpawn(SpawnMessage spawn) => SendReliable(spawn.Write);

    public void SendDespawn(NetworkId id) => SendReliable(new DespawnMessage(id).Write);

    /// <summary>Sends a behaviour's state: reliably for property changes, else sequenced (newest wins).</summary>
    public void SendState(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload, bool reliable)
    {
        if (_peer is null || Status != ConnectionStatus.Joined)
            return;
        _writer.Reset();
        StateMessage.Write(_writer, id, behaviour, payload);
        Sent.Add(_writer.AsReadOnlySpan());
        _peer.Send(_writer, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    /// <summary>
    /// Sends one tick's stream sections of an object, written after <see cref="StreamMessage.Begin"/>,
    /// unreliably: no acknowledgement comes back, and receivers drop what arrives after something newer.
    /// </summary>
    public void SendStream(NetDataWriter message)
    {
        if (_peer is null || Status != ConnectionStatus.Joined)
            return;
        Sent.Add(message.AsReadOnlySpan());
        _peer.Send(message, DeliveryMethod.Unreliable);
    }

    public void SendRpc(NetworkId target, ushort method, ReadOnlySpan<byte> arguments)
    {
        if (_peer is null || Status != ConnectionStatus.Joined)
            return;
        _writer.Reset();
        RpcMessage.Write(_writer, target, method, PlayerRef.None, arguments);
        Sent.Add(_writer.AsReadOnlySpan());
        _peer.Send(_writer, DeliveryMethod.ReliableOrdered);
    }

    public void SendScene(string scene) => SendReliable(new SceneMessage(scene).Write);

    public void SendSessionFlags(bool isVisible, bool isOpen)
    {
        IsVisible = isVisible;
        IsOpen = isOpen;
        SendReliable(new SessionFlagsMessage(isVisible, isOpen).Write);
    }

    public void SendAuthorityRequest(NetworkId id) => SendReliable(new AuthorityMessage(id, LocalPlayer).Write);

    /// <summary>Sends raw bytes as one message; for tools that probe the relay with hand-made packets.</summary>
    public void SendRaw(ReadOnlySpan<byte> message)
    {
        // LiteNetLib stalls a reliable channel on an empty message; there is no empty message anyway.
        if (message.IsEmpty)
            throw new ArgumentException("a message has at least its type byte", nameof(message));
        if (_peer is null || Status != ConnectionStatus.Joined)
            return;
        Sent.Add(message);
        _peer.Send(message, DeliveryMethod.ReliableOrdered);
    }

    private void SendReliable(Action<NetDataWriter> write)
    {
        if (_peer is null || Status != ConnectionStatus.Joined)
            return;
        _writer.Reset();
        write(_writer);
        Sent.Add(_writer.AsReadOnlySpan());
        _peer.Send(_writer, DeliveryMethod.ReliableOrdered);
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        var was = Status;
        if (was == ConnectionStatus.Closed)
            return;
        Status = ConnectionStatus.Closed;
        if (was == ConnectionStatus.Connecting)
        {
            var reason = RefusalReason.Unreachable;
            if (info.Reason == DisconnectReason.ConnectionRejected)
                reason = info.AdditionalData is { AvailableBytes: 1 } data ? (RefusalReason)data.GetByte() : RefusalReason.Unknown;
            _listener.OnConnectFailed(reason);
        }
        else
        {
            _listener.OnDisconnected(info.Reason);
        }
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (Status is not (ConnectionStatus.Connecting or ConnectionStatus.Joined))
            return;
        if (!Dispatch(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes)))
            MalformedMessages++;
    }

    private bool Dispatch(ReadOnlySpan<byte> data)
    {
        var reader = new MessageReader(data);
        if (!reader.TryReadByte(out byte type))
            return false;
        // A sequenced state can overtake the welcome; it is stale by the time the welcome's snapshot lands.
        if (Status == ConnectionStatus.Connecting)
            return type != (byte)MessageType.Welcome || OnWelcome(ref reader);

        switch ((MessageType)type)
        {
            case MessageType.PlayerJoined:
                if (!PlayerMessage.TryReadBody(ref reader, out var joined))
                    return false;
                if (!_players.Contains(joined.Player))
                    _players.Add(joined.Player);
                Master = joined.Master;
                _listener.OnPlayerJoined(joined.Player);
                return true;
            case MessageType.PlayerLeft:
                if (!PlayerMessage.TryReadBody(ref reader, out var left))
                    return false;
                _players.Remove(left.Player);
                Master = left.Master;
                _listener.OnPlayerLeft(left.Player);
                return true;
            case MessageType.Spawn:
                if (!SpawnMessage.TryReadBody(ref reader, out var spawn) || reader.Remaining != 0)
                    return false;
                _listener.OnSpawned(spawn!);
                return true;
            case MessageType.Despawn:
                if (!DespawnMessage.TryReadBody(ref reader, out var despawn))
                    return false;
                _streamTicks.Remove(despawn.Id);
                _listener.OnDespawned(despawn.Id);
                return true;
            case MessageType.State:
                if (!StateMessage.TryReadBody(ref reader, out var state))
                    return false;
                _listener.OnState(state.Id, state.Behaviour, state.Payload);
                return true;
            case MessageType.Stream:
                if (!StreamMessage.TryReadBody(ref reader, out var streamId, out ushort tick))
                    return false;
                if (!TakeStreamTick(streamId, tick))
                {
                    StaleStreams++;
                    return true;
                }
                while (reader.Remaining > 0 && StreamMessage.TryReadSection(ref reader, out byte section, out var sample))
                    _listener.OnState(streamId, section, sample);
                return true;
            case MessageType.Rpc:
                if (!RpcMessage.TryReadBody(ref reader, out var rpc))
                    return false;
                _listener.OnRpc(rpc.Target, rpc.Method, rpc.Source, rpc.Arguments);
                return true;
            case MessageType.Scene:
                if (!SceneMessage.TryReadBody(ref reader, out var scene))
                    return false;
                ActiveScene = scene.Scene;
                _listener.OnSceneChanged(scene.Scene);
                return true;
            case MessageType.SessionFlags:
                if (!SessionFlagsMessage.TryReadBody(ref reader, out var flags))
                    return false;
                IsVisible = flags.IsVisible;
                IsOpen = flags.IsOpen;
                _listener.OnSessionFlagsChanged(flags.IsVisible, flags.IsOpen);
                return true;
            default:
                return false;
        }
    }

    private bool TakeStreamTick(NetworkId id, ushort tick)
    {
        if (_streamTicks.TryGetValue(id, out ushort last) && !StreamMessage.IsNewer(tick, last))
            return false;
        _streamTicks[id] = tick;
        return true;
    }

    private bool OnWelcome(ref MessageReader reader)
    {
        if (!WelcomeMessage.TryReadBody(ref reader, out var welcome))
            return false;
        Status = ConnectionStatus.Joined;
        LocalPlayer = welcome!.LocalPlayer;
        Master = welcome.Master;
        SessionName = welcome.SessionName;
        MaxPlayers = welcome.MaxPlayers;
        IsVisible = welcome.IsVisible;
        IsOpen = welcome.IsOpen;
        ActiveScene = welcome.ActiveScene;
        _players.Clear();
        _players.AddRange(welcome.Players);
        if (!_players.Contains(LocalPlayer))
            _players.Add(LocalPlayer);
        _listener.OnJoined(welcome);
        _listener.OnPlayerJoined(LocalPlayer);
        return true;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        _writer.Reset();
        _writer.Put((byte)MessageType.Hello);
        peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        Flush();
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
    {
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress)
    {
    }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData)
    {
    }
}
