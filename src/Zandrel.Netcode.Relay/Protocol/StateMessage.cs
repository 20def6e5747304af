using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// The latest state of one behaviour of an object: its networked properties (sent reliably when they
/// change) or a stream such as a transform (sent unreliably, newest wins). The payload runs to the end.
/// </summary>
public readonly ref struct StateMessage
{
    public StateMessage(NetworkId id, byte behaviour, ReadOnlySpan<byte> payload)
    {
        Id = id;
        Behaviour = behaviour;
        Payload = payload;
    }

    public NetworkId Id { get; }
    public byte Behaviour { get; }
    public ReadOnlySpan<byte> Payload { get; }

    public static void Write(NetDataWriter writer, NetworkId id, byte behaviour, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > NetProtocol.MaxPayloadBytes)
            throw new ArgumentException("state payload too long", nameof(payload));
        writer.Put((byte)MessageType.State);
        writer.Put(id);
        writer.Put(behaviour);
        writer.Put(payload);
    }

    public static bool TryReadBody(ref MessageReader reader, out StateMessage message)
    {
        message = default;
        if (!reader.TryReadNetworkId(out var id) || !reader.TryReadByte(out byte behaviour)
            || behaviour >= NetProtocol.MaxBehavioursPerObject || reader.Remaining > NetProtocol.MaxPayloadBytes)
            return false;
        message = new StateMessage(id, behaviour, reader.Rest);
        return true;
    }
}
