using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// The relay: admits peers holding a valid ticket into sessions and passes their messages on,
/// enforcing who may write what. It serves on <see cref="RelaySettings.Threads"/> partitions, each a
/// socket on the same port with LiteNetLib's two threads behind it (receive, and update for timeouts
/// and sends, paced by <see cref="SendPacer"/>); a peer stays on one partition. Handlers of one session
/// run under that session's lock, so its messages stay ordered; admissions and leaves also take the
/// relay's lock, which guards the session directory. Locks are taken in one order: the relay's, the
/// session's, then the partition's router (whose write buffer its two threads share). Nothing here blocks.
/// </summary>
public sealed class RelayServer : IDisposable
{
    /// <summary>Most partitions a relay may be set to.</summary>
    public const int MaxThreads = 64;

    private readonly object _gate = new();
    private readonly RelaySettings _settings;
    private readonly RelayTicketSigner _tickets;
    private readonly TimeProvider _time;
    private readonly RelayPartition[] _partitions;
    private readonly SessionDirectory _sessions = new();
    private readonly UsedNonceRegistry _nonces = new();
    private readonly Action<string> _log;
    private volatile bool _stopping;
    private readonly IRelaySessionWatcher? _watcher;

    public RelayServer(RelaySettings settings, TimeProvider? time = null, Action<string>? log = null, IRelaySessionWatcher? watcher = null)
    {
        _settings = settings;
        _watcher = watcher;
        if (string.IsNullOrEmpty(settings.TicketSecret))
            throw new InvalidOperationException("Relay:TicketSecret is not set; the relay cannot check tickets without it");
        if (settings.Threads is < 1 or > MaxThreads)
            throw new InvalidOperationException($"Relay:Threads is {settings.Threads}; it must be between 1 and {MaxThreads}.");
        _tickets = new RelayTicketSigner(settings.TicketSecret);
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        _partitions = new RelayPartition[settings.Threads];
        for (int i = 0; i < _partitions.Length; i++)
            _partitions[i] = new RelayPartition(this, settings, new RelayRouter(Statistics, _sessions, settings), sharesPort: _partitions.Length > 1, () => PeerCount);
    }

    /// <summary>The bound UDP port once started.</summary>
    public int Port => _partitions[0].Manager.LocalPort;

    public bool IsRunning => _partitions[0].Manager.IsRunning;

    public RelayStatistics Statistics { get; } = new();

    public int SessionCount { get { lock (_gate) return _sessions.Count; } }

    /// <summary>Peers connected right now, admitted or not yet.</summary>
    public int PeerCount
    {
        get
        {
            int peers = 0;
            foreach (var partition in _partitions)
                peers += partition.Manager.ConnectedPeersCount;
            return peers;
        }
    }

    /// <summary>Peers connected to each partition's socket, for diagnostics and tests.</summary>
    internal int[] PeersPerPartition => [.. _partitions.Select(p => p.Manager.ConnectedPeersCount)];

    /// <summary>Player ids (from their tickets) in each session, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, string[]> Sessions
    {
        get
        {
            lock (_gate)
                return _sessions.All.ToDictionary(s => s.Name, s => s.Players.Select(p => p.PlayerId).ToArray());
        }
    }

    /// <summary>Binds the socket(s) and starts serving; returns the bound port.</summary>
    public int Start()
    {
        var address = IPAddress.Parse(_settings.BindAddress);
        int port = _settings.Port;
        // Sockets that share a port would just as well share it with another relay left running on it: make sure it is free first.
        if (_partitions.Length > 1 && port != 0)
            PortProbe.ThrowIfTaken(address, port);
        foreach (var partition in _partitions)
        {
            if (!partition.Manager.Start(address, IPAddress.IPv6Loopback, port))
            {
                foreach (var started in _partitions.Where(p => p.Manager.IsRunning))
                    started.Manager.Stop(sendDisconnectMessages: false);
                throw new SocketException((int)SocketError.AddressAlreadyInUse);
            }
            port = partition.Manager.LocalPort;
        }
        _log($"relay listening on {address}:{Port} ({_partitions.Length} {(_partitions.Length == 1 ? "thread" : "threads")})");
        return Port;
    }

    /// <summary>Disconnects every peer and closes the socket(s).</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        _stopping = true;
        StopWakingTheReceivers();
        lock (_gate)
            _sessions.Clear();
        _log("relay stopped");
    }

    public void Dispose() => Stop();

    // LiteNetLib's native receive thread sits in recvfrom with a half-second timeout, and Stop waits
    // for it; a closed socket does not wake it on Linux, a datagram does. So send some while stopping,
    // each from a socket of its own: the kernel hands sockets sharing a port datagrams by their sender.
    private void StopWakingTheReceivers()
    {
        var address = IPAddress.Parse(_settings.BindAddress);
        var target = new IPEndPoint(address.Equals(IPAddress.Any) ? IPAddress.Loopback : address, Port);
        using var stopped = new CancellationTokenSource();
        var waker = Task.Run(async () =>
        {
            while (!stopped.IsCancellationRequested)
            {
                using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
                {
                    try { socket.SendTo([0], target); }
                    catch (SocketException) { }
                }
                try { await Task.Delay(2, stopped.Token); }
                catch (OperationCanceledException) { }
            }
        });
        foreach (var partition in _partitions)
            partition.Manager.Stop(sendDisconnectMessages: true);
        stopped.Cancel();
        waker.Wait();
    }

    internal void OnConnectionRequest(RelayPartition partition, LiteConnectionRequest request)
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
            RelayPlayer player;
            lock (session!.Gate)
            {
                var peer = request.Accept();
                player = session.Add(peer, ticket!.PlayerId, partition.Pacer);
                peer.Tag = player;
            }
            _log($"relay admitted {player.PlayerId} as {player.Actor} into {session.Name} from {request.RemoteEndPoint}");
            _watcher?.Joined(session.Name, player.PlayerId, _time.GetUtcNow());
        }
        partition.Pacer.Queued();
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

    internal void OnPeerDisconnected(RelayPartition partition, LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_gate)
        {
            if (peer.Tag is RelayPlayer player)
                lock (player.Session.Gate)
                {
                    _log($"relay lost {player.PlayerId} ({player.Actor} of {player.Session.Name}): {disconnectInfo.Reason}");
                    _watcher?.Left(player.Session.Name, player.PlayerId, _time.GetUtcNow());
                    lock (partition.Router)
                        partition.Router.Leave(player);
                    peer.Tag = null;
                }
            peer.Tag = null;
        }
        partition.Pacer.Queued();
    }

    internal void OnNetworkReceive(RelayPartition partition, LiteNetPeer peer, ReadOnlySpan<byte> data, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not RelayPlayer player)
            return;
        lock (player.Session.Gate)
        {
            if (peer.Tag != player)
                return; // left while this waited for the lock
            bool handled;
            lock (partition.Router)
                handled = partition.Router.Handle(player, data, deliveryMethod);
            if (!handled)
                Statistics.CountMalformed();
        }
        // What the message sent on woke its receivers' partitions; LiteNetLib's acknowledgement of it
        // leaves on this partition's own timer (within its UpdateTime), which spares a wake per message.
    }

    internal void OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log($"relay socket error {socketError} from {endPoint}");
}
