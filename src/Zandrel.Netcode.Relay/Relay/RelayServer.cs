using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// The relay: admits peers holding a valid ticket into sessions and passes their messages on,
/// enforcing who may write what. LiteNetLib raises its events straight from its own two threads
/// (receive, and update for timeouts), so every handler runs under one lock; sends leave on the
/// update thread, paced by <see cref="SendPacer"/>. Nothing here blocks.
/// </summary>
public sealed class RelayServer : ILiteNetEventListener, IDisposable
{
    private readonly object _gate = new();
    private readonly RelaySettings _settings;
    private readonly RelayTicketSigner _tickets;
    private readonly TimeProvider _time;
    private readonly LiteNetManager _manager;
    private readonly SessionDirectory _sessions = new();
    private readonly UsedNonceRegistry _nonces = new();
    private readonly RelayRouter _router;
    private readonly Action<string> _log;
    private volatile bool _stopping;
    private readonly SendPacer _pacer;
    private readonly IRelaySessionWatcher? _watcher;

    public RelayServer(RelaySettings settings, TimeProvider? time = null, Action<string>? log = null, IRelaySessionWatcher? watcher = null)
    {
        _settings = settings;
        _watcher = watcher;
        if (string.IsNullOrEmpty(settings.TicketSecret))
            throw new InvalidOperationException("Relay:TicketSecret is not set; the relay cannot check tickets without it");
        _tickets = new RelayTicketSigner(settings.TicketSecret);
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _manager = new LiteNetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            UseNativeSockets = settings.UseNativeSockets,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            PingInterval = settings.PingIntervalMs,
        };
        _pacer = new SendPacer(_manager);
        _router = new RelayRouter(Statistics, _sessions, settings);
    }

    /// <summary>The bound UDP port once started.</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    public RelayStatistics Statistics { get; } = new();

    public int SessionCount { get { lock (_gate) return _sessions.Count; } }

    /// <summary>Peers connected right now, admitted or not yet.</summary>
    public int PeerCount => _manager.ConnectedPeersCount;

    /// <summary>Player ids (from their tickets) in each session, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, string[]> Sessions
    {
        get
        {
            lock (_gate)
                return _sessions.All.ToDictionary(s => s.Name, s => s.Players.Select(p => p.PlayerId).ToArray());
        }
    }

    /// <summary>Binds the socket and starts serving; returns the bound port.</summary>
    public int Start()
    {
        var address = IPAddress.Parse(_settings.BindAddress);
        if (!_manager.Start(address, IPAddress.IPv6Loopback, _settings.Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _log($"relay listening on {address}:{Port}");
        return Port;
    }

    /// <summary>Disconnects every peer and closes the socket.</summary>
    public void Stop()
    {
        if (!_manager.IsRunning)
            return;
        _stopping = true;
        StopWakingTheReceiver();
        lock (_gate)
            _sessions.Clear();
        _log("relay stopped");
    }

    public void Dispose() => Stop();

    // LiteNetLib's native receive thread sits in recvfrom with a half-second timeout, and Stop waits
    // for it; a closed socket does not wake it on Linux, a datagram does. So send some while stopping.
    private void StopWakingTheReceiver()
    {
        var address = IPAddress.Parse(_settings.BindAddress);
        var target = new IPEndPoint(address.Equals(IPAddress.Any) ? IPAddress.Loopback : address, Port);
        using var stopped = new CancellationTokenSource();
        var waker = Task.Run(async () =>
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            while (!stopped.IsCancellationRequested)
            {
                try { socket.SendTo([0], target); }
                catch (SocketException) { }
                try { await Task.Delay(2, stopped.Token); }
                catch (OperationCanceledException) { }
            }
        });
        _manager.Stop(sendDisconnectMessages: true);
        stopped.Cancel();
        waker.Wait();
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        lock (_gate)
        {
            var reason = Admit(request, out var session, out var ticket);
            if (reason != RefusalReason.Unknown)
            {
                Statistics.CountRefusedConnection();
                _log($"relay refused {request.RemoteEndPoint}: {reason}");
                request.Reject([(byte)reason]);
                return;
            }
            // The player holds its seat from here; it is welcomed and announced once it says hello.
            var peer = request.Accept();
            var player = session!.Add(peer, ticket!.PlayerId);
            peer.Tag = player;
            _log($"relay admitted {player.PlayerId} as {player.Actor} into {session.Name} from {request.RemoteEndPoint}");
            _watcher?.Joined(session.Name, player.PlayerId, _time.GetUtcNow());
            _pacer.Queued();
        }
    }

    private RefusalReason Admit(LiteConnectionRequest request, out RelaySession? session, out RelayTicket? ticket)
    {
        session = null;
        ticket = null;
        if (_stopping)
            return RefusalReason.ShuttingDown;
        var data = request.Data;
        if (!ConnectRequest.TryRead(data.RawData.AsSpan(data.Position, data.AvailableBytes), out var connect, out var reason))
            return reason;
        var now = _time.GetUtcNow();
        if (!_tickets.TryValidate(connect!.Ticket, now, out ticket))
            return RefusalReason.InvalidTicket;
        if (!_nonces.TryUse(ticket!, request.RemoteEndPoint, now, out var verdict))
            return verdict;
        session = _sessions.Find(connect, out reason);
        _nonces.Record(ticket!, session is null ? reason : RefusalReason.Unknown);
        return session is null ? reason : RefusalReason.Unknown;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_gate)
        {
            if (peer.Tag is RelayPlayer player)
            {
                _log($"relay lost {player.PlayerId} ({player.Actor} of {player.Session.Name}): {disconnectInfo.Reason}");
                _watcher?.Left(player.Session.Name, player.PlayerId, _time.GetUtcNow());
                _router.Leave(player);
            }
            peer.Tag = null;
            _pacer.Queued();
        }
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        lock (_gate)
        {
            if (peer.Tag is not RelayPlayer player)
                return;
            var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            if (!_router.Handle(player, data, deliveryMethod))
                Statistics.CountMalformed();
            _pacer.Queued();
        }
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log($"relay socket error {socketError} from {endPoint}");

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) =>
        Statistics.CountMalformed();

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
