using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// One tick's samples of an object's streamed behaviours, sent unreliably as a single message so a
/// fighter's transform and animator share one header: the object id, the sender's tick (low 16 bits),
/// then sections of behaviour index, a one-byte length and the sample. Streams may be lost, doubled or
/// reordered on the way; the tick lets every receiver keep only what is newer than what it has.
/// </summary>
public static class StreamMessage
{
    /// <summary>Largest sample in one section.</summary>
    public const int MaxSectionBytes = byte.MaxValue;

    /// <summary>Bytes before the first section: type, object id and tick.</summary>
    public const int HeaderBytes = 1 + 4 + 2;

    public static void Begin(NetDataWriter writer, NetworkId id, int tick)
    {
        writer.Reset();
        writer.Put((byte)MessageType.Stream);
        writer.Put(id);
        writer.Put((ushort)tick);
    }

    /// <summary>Whether a stream sent at <paramref name="tick"/> came after one sent at <paramref name="last"/> (16-bit ticks, wrapping).</summary>
    public static bool IsNewer(ushort tick, ushort last) => (short)(tick - last) > 0;

    public static void PutSection(NetDataWriter writer, byte behaviour, ReadOnlySpan<byte> sample)
    {
        if (sample.Length > MaxSectionBytes)
            throw new ArgumentException("stream sample too long", nameof(sample));
        writer.Put(behaviour);
        writer.Put((byte)sample.Length);
        writer.Put(sample);
    }

    /// <summary>Reads the object id and the tick and checks that the sections that follow are whole; false otherwise.</summary>
    public static bool TryReadBody(ref MessageReader reader, out NetworkId id, out ushort tick)
    {
        tick = 0;
        if (!reader.TryReadNetworkId(out id) || !reader.TryReadUInt16(out tick)
            || reader.Remaining == 0 || reader.Remaining > NetProtocol.MaxPayloadBytes)
            return false;
        var check = new MessageReader(reader.Rest);
        while (check.Remaining > 0)
            if (!TryReadSection(ref check, out _, out _))
                return false;
        return true;
    }

    /// <summary>Reads the next section; call after <see cref="TryReadBody"/> accepted the message.</summary>
    public static bool TryReadSection(ref MessageReader reader, out byte behaviour, out ReadOnlySpan<byte> sample)
    {
        sample = default;
        if (!reader.TryReadByte(out behaviour) || behaviour >= NetProtocol.MaxBehavioursPerObject
            || !reader.TryReadByte(out byte length) || reader.Remaining < length)
            return false;
        sample = reader.Rest[..length];
        reader = new MessageReader(reader.Rest[length..]);
        return true;
    }
}
