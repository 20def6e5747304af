/*
 * Runs a UDP relay that keeps, for each session, its players and the objects they own, and lets a
 * message through only if its sender may write it. A connection passes Admit and becomes a
 * RelayPlayer held in the peer's Tag; from then on each datagram goes from OnNetworkReceive to
 * Handle, which checks rights, updates the session and passes the message on. Sessions, nonces and
 * the shared writer are used under _gate, and private helpers such as Owned, Forward and Leave
 * rely on their caller holding it.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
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
    /// <summary>
    /// Shared by outgoing messages to avoid an allocation for each; it is reset before every use,
    /// so a message must be handed to Send before the next one is written.
    /// </summary>
    private readonly NetDataWriter _writer = new();
    private readonly Action<string> _log;
    /// <summary>
    /// Volatile because Stop sets it without taking the lock, while Admit reads it on a library
    /// thread.
    /// </summary>
    private volatile bool _stopping;
    private readonly SendPacer _pacer;

    public RelayServer(RelaySettings settings, TimeProvider? time = null, Action<string>? log = null)
    {
        _settings = settings;
        if (string.IsNullOrEmpty(settings.TicketSecret))
            throw new InvalidOperationException("Relay:TicketSecret is not set; the relay cannot check tickets without it");
        _tickets = new RelayTicketSigner(settings.TicketSecret);
        _time = time ?? TimeProvider.System;
        _log = log ?? (_ => { });
        // UnsyncedEvents makes LiteNetLib call the handlers on its own threads instead of queueing
        // events for a poll, which is why they lock. AutoRecycle takes a packet back once its
        // handler returns.
        _manager = new LiteNetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            UseNativeSockets = settings.UseNativeSockets,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            PingInterval = settings.PingIntervalMs,
        };
        // Needs the manager, and the handlers need the pacer, so both exist before Start can raise
        // the first event.
        _pacer = new SendPacer(_manager);
    }

    /// <summary>The bound UDP port once started.</summary>
    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    public RelayStatistics Statistics { get; } = new();

    public int SessionCount { get { lock (_gate) return _sessions.Count; } }

    /// <summary>Player ids (from their tickets) in each session, for diagnostics and tests.</summary>
    public IReadOnlyDictionary<string, string[]> Sessions
    {
        get
        {
            // Copies names and ids into new collections under the lock, so the caller can read the
            // result while sessions change. Session names must be unique, because ToDictionary
            // throws on a repeated key.
            lock (_gate)
                return _sessions.All.ToDictionary(s => s.Name, s => s.Players.Select(p => p.PlayerId).ToArray());
        }
    }

    /// <summary>Binds the socket and starts serving; returns the bound port.</summary>
    public int Start()
    {
        // Parse takes an IP address, not a host name, and throws on anything else. The IPv6
        // argument below only fills the call, as the constructor turns IPv6 off.
        var address = IPAddress.Parse(_settings.BindAddress);
        if (!_manager.Start(address, IPAddress.IPv6Loopback, _settings.Port))
            throw new SocketException((int)SocketError.AddressAlreadyInUse);
        _log($"relay listening on {address}:{Port}");
        // Comes from the manager, not the settings, so a configured port of 0 yields the port the
        // system picked.
        return Port;
    }

    /// <summary>Disconnects every peer and closes the socket.</summary>
    public void Stop()
    {
        // Makes a repeated Stop, or Dispose after Stop, do nothing.
        if (!_manager.IsRunning)
            return;
        // Set before the manager stops, so a request that arrives meanwhile is refused with
        // ShuttingDown instead of joining a session about to be cleared.
        _stopping = true;
        // Called outside the lock: a handler still running on a library thread needs that lock to
        // finish, and holding it here could leave both sides waiting.
        _manager.Stop(sendDisconnectMessages: true);
        lock (_gate)
            _sessions.Clear();
        _log("relay stopped");
    }

    public void Dispose() => Stop();

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        lock (_gate)
        {
            // Unknown doubles as "admitted" here; any other value is a refusal. Only with Unknown
            // are session and ticket both set, which the null-forgiving uses below depend on.
            var reason = Admit(request, out var session, out var ticket);
            if (reason != RefusalReason.Unknown)
            {
                Statistics.CountRefusedConnection();
                // The refused client gets the reason as a single byte.
                request.Reject([(byte)reason]);
                return;
            }
            // Accept raises the connected event synchronously in this mode, so the join is done here.
            var peer = request.Accept();
            var player = session!.Add(peer, ticket!.PlayerId);
            // Links the connection to its player; the receive and disconnect handlers find the
            // player through Tag and ignore a peer without one.
            peer.Tag = player;
            Send(player, session.WelcomeFor(player).Write, DeliveryMethod.ReliableOrdered);
            // Built after Add, so the master it names takes the new player into account.
            var joined = new PlayerMessage(player.Actor, session.Master);
            SendToOthers(player, w => joined.Write(w, MessageType.PlayerJoined), DeliveryMethod.ReliableOrdered);
            _pacer.Queued();
        }
    }

    /// <summary>
    /// Checks run in a fixed order: shutdown, readable request, ticket, nonce, session. The nonce
    /// comes after validation so that unverified tickets never reach the registry, and the session
    /// lookup comes last so that a refused ticket cannot find or create one.
    /// </summary>
    private RefusalReason Admit(LiteConnectionRequest request, out RelaySession? session, out RelayTicket? ticket)
    {
        session = null;
        ticket = null;
        if (_stopping)
            return RefusalReason.ShuttingDown;
        var data = request.Data;
        if (!ConnectRequest.TryRead(data.RawData.AsSpan(data.Position, data.AvailableBytes), out var connect, out var reason))
            return reason;
        // One clock reading serves both the ticket and the nonce check, so they judge the same
        // moment.
        var now = _time.GetUtcNow();
        if (!_tickets.TryValidate(connect!.Ticket, now, out ticket))
            return RefusalReason.InvalidTicket;
        if (!_nonces.TryUse(ticket!, request.RemoteEndPoint, now, out var verdict))
            return verdict;
        session = _sessions.Find(connect, out reason);
        // The outcome is recorded for refusals too, for example when the lookup finds no usable
        // session, so the registry knows how this ticket ended.
        _nonces.Record(ticket!, session is null ? reason : RefusalReason.Unknown);
        return session is null ? reason : RefusalReason.Unknown;
    }

    /// <summary>
    /// Empty because Accept raises this before OnConnectionRequest has set the Tag; there is no
    /// player to work with yet.
    /// </summary>
    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo disconnectInfo)
    {
        lock (_gate)
        {
            if (peer.Tag is RelayPlayer player)
                Leave(player);
            // Cleared so that anything still arriving for this peer is ignored by
            // OnNetworkReceive.
            peer.Tag = null;
            _pacer.Queued();
        }
    }

    /// <summary>
    /// Removes a player along with the objects under its state authority. The others get the
    /// despawns first and PlayerLeft after them, all reliable and ordered, so they never see an
    /// object outlive its owner's departure. A player already removed is skipped.
    /// </summary>
    private void Leave(RelayPlayer player)
    {
        var session = player.Session;
        if (session.Find(player.Actor) is null)
            return;
        session.Remove(player);
        // ToArray takes a copy first, because the loop removes entries from the collection being
        // queried.
        foreach (var obj in session.Objects.Values.Where(o => o.StateAuthority == player.Actor).ToArray())
        {
            session.Objects.Remove(obj.Spawn.Id);
            var despawn = new DespawnMessage(obj.Spawn.Id);
            SendToOthers(player, despawn.Write, DeliveryMethod.ReliableOrdered);
        }
        // Master is read after Remove, so the message names the session's master as it stands
        // without the leaver.
        var left = new PlayerMessage(player.Actor, session.Master);
        SendToOthers(player, w => left.Write(w, MessageType.PlayerLeft), DeliveryMethod.ReliableOrdered);
        // Comes last, since the sends above still walk this session's players.
        _sessions.RemoveIfEmpty(session);
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        lock (_gate)
        {
            if (peer.Tag is not RelayPlayer player)
                return;
            // A view into the packet's buffer, valid only until this handler returns, so bytes
            // kept for longer must be copied.
            var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            // False means unreadable only; a readable message the sender had no right to send
            // returns true and is counted as refused instead.
            if (!Handle(player, data, deliveryMethod))
                Statistics.CountMalformed();
            _pacer.Queued();
        }
    }

    /// <summary>Handles one message; false when it could not be read.</summary>
    private bool Handle(RelayPlayer player, ReadOnlySpan<byte> data, DeliveryMethod delivery)
    {
        var reader = new MessageReader(data);
        if (!reader.TryReadByte(out byte type))
            return false;
        var session = player.Session;
        switch ((MessageType)type)
        {
            case MessageType.Spawn:
                // Leftover bytes after the body make the whole spawn malformed.
                if (!SpawnMessage.TryReadBody(ref reader, out var spawn) || reader.Remaining != 0)
                    return false;
                OnSpawn(player, spawn!);
                return true;
            case MessageType.Despawn:
                if (!DespawnMessage.TryReadBody(ref reader, out var despawn))
                    return false;
                if (Owned(player, despawn.Id) is not null)
                {
                    session.Objects.Remove(despawn.Id);
                    Forward(player, despawn.Write);
                }
                return true;
            case MessageType.State:
                if (!StateMessage.TryReadBody(ref reader, out var state))
                    return false;
                if (Owned(player, state.Id) is { } owned)
                {
                    owned.StoreState(state.Behaviour, state.Payload);
                    // Reliable state stays reliable, and any other delivery becomes Sequenced. The
                    // original bytes go out, type byte included, so nothing is encoded again.
                    ForwardRaw(player, data, delivery == DeliveryMethod.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
                }
                return true;
            case MessageType.Stream:
                if (!StreamMessage.TryReadBody(ref reader, out var streamId))
                    return false;
                if (Owned(player, streamId) is { } streamed)
                {
                    while (reader.Remaining > 0 && StreamMessage.TryReadSection(ref reader, out byte behaviour, out var sample))
                        streamed.StoreState(behaviour, sample);
                    // Sequenced drops late datagrams, which suits samples that a newer one
                    // replaces.
                    ForwardRaw(player, data, DeliveryMethod.Sequenced);
                }
                return true;
            case MessageType.Rpc:
                if (!RpcMessage.TryReadBody(ref reader, out var rpc))
                    return false;
                OnRpc(player, rpc);
                return true;
            case MessageType.Scene:
                if (!SceneMessage.TryReadBody(ref reader, out var scene))
                    return false;
                if (MasterOnly(player))
                {
                    // Updates the session's own record as well as telling the players who are
                    // connected now.
                    session.ActiveScene = scene.Scene;
                    Forward(player, scene.Write);
                }
                return true;
            case MessageType.SessionFlags:
                if (!SessionFlagsMessage.TryReadBody(ref reader, out var flags))
                    return false;
                if (MasterOnly(player))
                {
                    session.IsVisible = flags.IsVisible;
                    session.IsOpen = flags.IsOpen;
                    Forward(player, flags.Write);
                }
                return true;
            case MessageType.Authority:
                if (!AuthorityMessage.TryReadBody(ref reader, out var authority))
                    return false;
                // State authority stays with the spawner in shared mode: a request by the holder is a
                // no-op and any other is refused.
                _ = Owned(player, authority.Id);
                return true;
            // Types the relay itself sends, such as PlayerJoined, also end here and count as
            // malformed when a client sends them.
            default:
                return false;
        }
    }

    /// <summary>
    /// Refuses a spawn whose id names another spawner or is already in use, whose template is
    /// empty, whose input authority is a real player outside the session, or that would exceed the
    /// object limit: with MaxObjectsPerSession objects present, the next is turned down.
    /// </summary>
    private void OnSpawn(RelayPlayer player, SpawnMessage spawn)
    {
        var session = player.Session;
        bool inputOk = !spawn.InputAuthority.IsRealPlayer || session.Find(spawn.InputAuthority) is not null;
        if (spawn.Id.Spawner != player.Actor || session.Objects.ContainsKey(spawn.Id) || spawn.Template.Length == 0
            || !inputOk || session.Objects.Count >= NetProtocol.MaxObjectsPerSession)
        {
            Statistics.CountRefusedMessage();
            return;
        }
        // Overwrites whatever state authority the client wrote, so a spawner can only own the
        // object itself.
        var accepted = spawn with { StateAuthority = player.Actor };
        session.Objects.Add(accepted.Id, new RelayObject(accepted));
        Forward(player, accepted.Write);
    }

    /// <summary>
    /// Delivers a call to one peer, the target's state authority. If actor 1 calls an object held
    /// by actor 2, only 2 receives it. Calls to an unknown object, to the caller's own object or to
    /// an authority no longer in the session are refused.
    /// </summary>
    private void OnRpc(RelayPlayer player, RpcMessage rpc)
    {
        if (!player.Session.Objects.TryGetValue(rpc.Target, out var target)
            || target.StateAuthority == player.Actor
            || player.Session.Find(target.StateAuthority) is not { } authority)
        {
            Statistics.CountRefusedMessage();
            return;
        }
        _writer.Reset();
        // The source is the connection's own actor, so a caller cannot pose as another player.
        RpcMessage.Write(_writer, rpc.Target, rpc.Method, player.Actor, rpc.Arguments);
        authority.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        Statistics.CountForwarded();
    }

    /// <summary>
    /// Returns the object only if the player holds its state authority. Otherwise it counts a
    /// refusal and returns null, so callers must not count it again.
    /// </summary>
    private RelayObject? Owned(RelayPlayer player, NetworkId id)
    {
        if (player.Session.Objects.TryGetValue(id, out var obj) && obj.StateAuthority == player.Actor)
            return obj;
        Statistics.CountRefusedMessage();
        return null;
    }

    private bool MasterOnly(RelayPlayer player)
    {
        if (player.Session.Master == player.Actor)
            return true;
        Statistics.CountRefusedMessage();
        return false;
    }

    /// <summary>
    /// Counts one forwarded message however many players receive it, even none.
    /// </summary>
    private void Forward(RelayPlayer from, Action<NetDataWriter> write)
    {
        SendToOthers(from, write, DeliveryMethod.ReliableOrdered);
        Statistics.CountForwarded();
    }

    private void ForwardRaw(RelayPlayer from, ReadOnlySpan<byte> data, DeliveryMethod delivery)
    {
        foreach (var other in from.Session.Players)
            if (other != from)
                other.Peer.Send(data, delivery);
        Statistics.CountForwarded();
    }

    private void Send(RelayPlayer to, Action<NetDataWriter> write, DeliveryMethod delivery)
    {
        _writer.Reset();
        write(_writer);
        to.Peer.Send(_writer, delivery);
    }

    /// <summary>
    /// Encodes once and sends the same bytes to everyone but the sender; the write callback must
    /// not itself use _writer.
    /// </summary>
    private void SendToOthers(RelayPlayer from, Action<NetDataWriter> write, DeliveryMethod delivery)
    {
        _writer.Reset();
        write(_writer);
        foreach (var other in from.Session.Players)
            if (other != from)
                other.Peer.Send(_writer, delivery);
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log($"relay socket error {socketError} from {endPoint}");

    /// <summary>
    /// Datagrams from outside a connection are never parsed, only counted.
    /// </summary>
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
