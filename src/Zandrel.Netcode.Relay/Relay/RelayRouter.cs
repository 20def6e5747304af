using LiteNetLib;
using LiteNetLib.Utils;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Relay;

/// <summary>
/// Passes messages between the players of a session and enforces who may send what: property
/// states, streams and despawns only from an object's state authority, remote calls only to it,
/// scene switches and session flags only from the master client; and what the objects make the relay
/// keep only within the caps of <see cref="RelayCaps"/>. One per partition; runs under the
/// lock of the session it handles, and a leave also under the relay's lock.
/// </summary>
internal sealed class RelayRouter(RelayStatistics statistics, SessionDirectory sessions, RelaySettings settings)
{
    private readonly NetDataWriter _writer = new();
    private readonly RelayCaps _caps = new(settings);

    private RelayStatistics Statistics => statistics;

    /// <summary>Welcomes a player that has said hello and tells the others of its arrival.</summary>
    private void Joined(RelayPlayer player)
    {
        player.IsReady = true;
        var session = player.Session;
        Send(player, session.WelcomeFor(player).Write, DeliveryMethod.ReliableOrdered);
        var joined = new PlayerMessage(player.Actor, session.Master);
        SendToOthers(player, w => joined.Write(w, MessageType.PlayerJoined), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Takes a player out: its objects are despawned for the others, then its leave is reported.</summary>
    public void Leave(RelayPlayer player)
    {
        var session = player.Session;
        if (session.Find(player.Actor) is null)
            return;
        session.Remove(player);
        foreach (var obj in session.Objects.Values.Where(o => o.StateAuthority == player.Actor).ToArray())
        {
            Forget(player, obj);
            var despawn = new DespawnMessage(obj.Spawn.Id);
            SendToOthers(player, despawn.Write, DeliveryMethod.ReliableOrdered);
        }
        if (!player.IsReady)
        {
            sessions.RemoveIfEmpty(session);
            return; // the others never heard of it
        }
        var left = new PlayerMessage(player.Actor, session.Master);
        SendToOthers(player, w => left.Write(w, MessageType.PlayerLeft), DeliveryMethod.ReliableOrdered);
        sessions.RemoveIfEmpty(session);
    }

    /// <summary>Handles one message; false when it could not be read.</summary>
    public bool Handle(RelayPlayer player, ReadOnlySpan<byte> data, DeliveryMethod delivery)
    {
        var reader = new MessageReader(data);
        if (!reader.TryReadByte(out byte type))
            return false;
        if (!player.IsReady)
        {
            if (type != (byte)MessageType.Hello || reader.Remaining != 0)
                return false;
            Joined(player);
            return true;
        }
        var session = player.Session;
        switch ((MessageType)type)
        {
            case MessageType.Spawn:
                if (!SpawnMessage.TryReadBody(ref reader, out var spawn) || reader.Remaining != 0)
                    return false;
                OnSpawn(player, spawn!);
                return true;
            case MessageType.Despawn:
                if (!DespawnMessage.TryReadBody(ref reader, out var despawn))
                    return false;
                if (Owned(player, despawn.Id) is { } gone)
                {
                    Forget(player, gone);
                    Forward(player, despawn.Write);
                }
                return true;
            case MessageType.State:
                if (!StateMessage.TryReadBody(ref reader, out var state))
                    return false;
                if (Owned(player, state.Id) is { } owned)
                {
                    var (states, bytes) = Growth(owned, state.Behaviour, state.Payload.Length);
                    if (!TryKeep(player, 0, states, bytes))
                        return true;
                    owned.StoreState(state.Behaviour, state.Payload);
                    ForwardRaw(player, data, delivery == DeliveryMethod.ReliableOrdered ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
                }
                return true;
            case MessageType.Stream:
                if (!StreamMessage.TryReadBody(ref reader, out var streamId, out ushort tick))
                    return false;
                if (Owned(player, streamId) is { } streamed)
                {
                    // Streams travel unreliably: one older than the newest passed on is stale, and a
                    // late joiner's snapshot must hold the newest.
                    if (!streamed.IsNewerStream(tick))
                    {
                        Statistics.CountStale();
                        return true;
                    }
                    var (states, bytes) = StreamGrowth(streamed, reader);
                    if (!TryKeep(player, 0, states, bytes))
                        return true;
                    streamed.TakeStreamTick(tick);
                    while (reader.Remaining > 0 && StreamMessage.TryReadSection(ref reader, out byte behaviour, out var sample))
                        streamed.StoreState(behaviour, sample);
                    ForwardRaw(player, data, DeliveryMethod.Unreliable);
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
            default:
                return false;
        }
    }

    private void OnSpawn(RelayPlayer player, SpawnMessage spawn)
    {
        var session = player.Session;
        bool inputOk = !spawn.InputAuthority.IsRealPlayer || session.Find(spawn.InputAuthority) is not null;
        if (spawn.Id.Spawner != player.Actor || session.Objects.ContainsKey(spawn.Id) || spawn.Template.Length == 0 || !inputOk)
        {
            Statistics.CountRefusedMessage();
            return;
        }
        if (!TryKeep(player, 1, 0, 0))
            return;
        var accepted = spawn with { StateAuthority = player.Actor };
        session.Objects.Add(accepted.Id, new RelayObject(accepted));
        Forward(player, accepted.Write);
    }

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
        RpcMessage.Write(_writer, rpc.Target, rpc.Method, player.Actor, rpc.Arguments);
        authority.Peer.Send(_writer, DeliveryMethod.ReliableOrdered);
        authority.Pacer.Queued();
        Statistics.CountForwarded();
    }

    /// <summary>Counts what a message adds to its sender's and its session's keep; false, and counted as capped, when that would pass a cap.</summary>
    private bool TryKeep(RelayPlayer player, int objects, int states, long bytes)
    {
        if (!_caps.Allow(player, objects, states, bytes))
        {
            Statistics.CountCappedMessage();
            return false;
        }
        player.Usage.Add(objects, states, bytes);
        player.Session.Usage.Add(objects, states, bytes);
        return true;
    }

    /// <summary>Drops an object of <paramref name="owner"/> with what it kept.</summary>
    private static void Forget(RelayPlayer owner, RelayObject obj)
    {
        owner.Session.Objects.Remove(obj.Spawn.Id);
        owner.Usage.Add(-1, -obj.StateCount, -obj.StoredBytes);
        owner.Session.Usage.Add(-1, -obj.StateCount, -obj.StoredBytes);
    }

    /// <summary>New states and bytes the object keeps once a behaviour's state of <paramref name="length"/> bytes is stored.</summary>
    private static (int States, long Bytes) Growth(RelayObject obj, byte behaviour, int length)
    {
        var stored = obj.StoredLength(behaviour);
        return (stored < 0 ? 1 : 0, length - Math.Max(0, stored));
    }

    /// <summary>The growth of storing every section of a stream message; a behaviour sent twice keeps its last sample.</summary>
    private static (int States, long Bytes) StreamGrowth(RelayObject obj, MessageReader sections)
    {
        Span<int> latest = stackalloc int[NetProtocol.MaxBehavioursPerObject];
        latest.Fill(-1);
        while (sections.Remaining > 0 && StreamMessage.TryReadSection(ref sections, out byte behaviour, out var sample))
            latest[behaviour] = sample.Length;
        int states = 0;
        long bytes = 0;
        for (int b = 0; b < latest.Length; b++)
            if (latest[b] >= 0)
            {
                var (s, n) = Growth(obj, (byte)b, latest[b]);
                states += s;
                bytes += n;
            }
        return (states, bytes);
    }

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

    private void Forward(RelayPlayer from, Action<NetDataWriter> write)
    {
        SendToOthers(from, write, DeliveryMethod.ReliableOrdered);
        Statistics.CountForwarded();
    }

    private void ForwardRaw(RelayPlayer from, ReadOnlySpan<byte> data, DeliveryMethod delivery)
    {
        foreach (var other in from.Session.Players)
            if (other != from && other.IsReady)
            {
                other.Peer.Send(data, delivery);
                other.Pacer.Queued();
            }
        Statistics.CountForwarded();
    }

    private void Send(RelayPlayer to, Action<NetDataWriter> write, DeliveryMethod delivery)
    {
        _writer.Reset();
        write(_writer);
        to.Peer.Send(_writer, delivery);
        to.Pacer.Queued();
    }

    private void SendToOthers(RelayPlayer from, Action<NetDataWriter> write, DeliveryMethod delivery)
    {
        _writer.Reset();
        write(_writer);
        foreach (var other in from.Session.Players)
            if (other != from && other.IsReady)
            {
                other.Peer.Send(_writer, delivery);
                other.Pacer.Queued();
            }
    }
}
