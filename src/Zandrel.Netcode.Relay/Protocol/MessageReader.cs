using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// Reads a received message. Every read checks the bytes left first and reports a short or
/// malformed message by returning false, never by throwing; callers drop the whole message then.
/// Multi-byte values are little-endian, as <see cref="LiteNetLib.Utils.NetDataWriter"/> writes them.
/// </summary>
public ref struct MessageReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    /// <summary>Reads <paramref name="data"/> from its start.</summary>
    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => _data.Length - _position;

    /// <summary>The unread rest of the message.</summary>
    public readonly ReadOnlySpan<byte> Rest => _data[_position..];

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1) { value = 0; return false; }
        value = _data[_position++];
        return true;
    }

    public bool TryReadBool(out bool value)
    {
        value = false;
        if (!TryReadByte(out byte b) || b > 1)
            return false;
        value = b == 1;
        return true;
    }

    public bool TryReadUInt16(out ushort value)
    {
        if (Remaining < 2) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt16LittleEndian(_data[_position..]);
        _position += 2;
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
        _position += 4;
        return true;
    }

    public bool TryReadUInt32(out uint value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt32LittleEndian(_data[_position..]);
        _position += 4;
        return true;
    }

    public bool TryReadInt64(out long value)
    {
        if (Remaining < 8) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt64LittleEndian(_data[_position..]);
        _position += 8;
        return true;
    }

    /// <summary>Reads a float; NaN and infinities count as malformed.</summary>
    public bool TryReadFloat(out float value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data[_position..]);
        _position += 4;
        return float.IsFinite(value);
    }

    public bool TryReadVector3(out Vector3 value)
    {
        value = default;
        if (!TryReadFloat(out float x) || !TryReadFloat(out float y) || !TryReadFloat(out float z))
            return false;
        value = new Vector3(x, y, z);
        return true;
    }

    public bool TryReadQuaternion(out Quaternion value)
    {
        value = Quaternion.Identity;
        if (!TryReadFloat(out float x) || !TryReadFloat(out float y) || !TryReadFloat(out float z) || !TryReadFloat(out float w))
            return false;
        value = new Quaternion(x, y, z, w);
        return true;
    }

    public bool TryReadPlayer(out PlayerRef value)
    {
        value = default;
        if (!TryReadByte(out byte actor))
            return false;
        value = new PlayerRef(actor);
        return true;
    }

    public bool TryReadNetworkId(out NetworkId value)
    {
        value = default;
        if (!TryReadUInt32(out uint raw))
            return false;
        value = new NetworkId(raw);
        return value.IsValid;
    }

    /// <summary>Reads a string written by <see cref="MessageWriting.PutShortString"/>: a byte count, then UTF-8.</summary>
    public bool TryReadShortString(int maxBytes, out string value)
    {
        value = string.Empty;
        if (!TryReadByte(out byte length) || length > maxBytes || Remaining < length)
            return false;
        try
        {
            value = Strict.GetString(_data.Slice(_position, length));
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        _position += length;
        return true;
    }

    /// <summary>Reads a block written by <see cref="MessageWriting.PutBlock"/>: a 16-bit length, then the bytes.</summary>
    public bool TryReadBlock(int maxBytes, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (!TryReadUInt16(out ushort length) || length > maxBytes || Remaining < length)
            return false;
        value = _data.Slice(_position, length);
        _position += length;
        return true;
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
