using System.Numerics;
using System.Text;
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>The few encodings <see cref="NetDataWriter"/> lacks, mirrored by <see cref="MessageReader"/>.</summary>
public static class MessageWriting
{
    /// <summary>Writes a byte count and the UTF-8 bytes; throws when the text is longer than <paramref name="maxBytes"/>.</summary>
    public static void PutShortString(this NetDataWriter writer, string value, int maxBytes = NetProtocol.MaxNameBytes)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        if (count > maxBytes || count > byte.MaxValue)
            throw new ArgumentException($"text of {count} bytes exceeds the limit of {maxBytes}", nameof(value));
        writer.Put((byte)count);
        Span<byte> bytes = stackalloc byte[count];
        Encoding.UTF8.GetBytes(value, bytes);
        writer.Put(bytes);
    }

    /// <summary>Writes a 16-bit length and the bytes.</summary>
    public static void PutBlock(this NetDataWriter writer, ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue)
            throw new ArgumentException("block too long", nameof(value));
        writer.Put((ushort)value.Length);
        writer.Put(value);
    }

    public static void Put(this NetDataWriter writer, Vector3 value)
    {
        writer.Put(value.X);
        writer.Put(value.Y);
        writer.Put(value.Z);
    }

    public static void Put(this NetDataWriter writer, Quaternion value)
    {
        writer.Put(value.X);
        writer.Put(value.Y);
        writer.Put(value.Z);
        writer.Put(value.W);
    }

    public static void Put(this NetDataWriter writer, PlayerRef value) => writer.Put(value.Actor);

    public static void Put(this NetDataWriter writer, NetworkId value) => writer.Put(value.Raw);
}
