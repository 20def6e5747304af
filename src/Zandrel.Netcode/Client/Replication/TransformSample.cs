using System.Buffers.Binary;
using System.Numerics;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>
/// One sent pose of a replicated transform, 15 bytes: the sender's tick (low 16 bits; the receiver
/// unwraps it against the last one it saw), the position in whole millimetres as three 24-bit
/// numbers (±8 km), and the rotation packed smallest-three into 32 bits.
/// </summary>
public readonly record struct TransformSample(int Tick, Vector3 Position, Quaternion Rotation)
{
    public const int Size = 15;

    private const float Millimetres = 1000f;
    private const int MaxMillimetres = (1 << 23) - 1;

    public void Write(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(destination, (ushort)Tick);
        WriteInt24(destination[2..], Position.X);
        WriteInt24(destination[5..], Position.Y);
        WriteInt24(destination[8..], Position.Z);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[11..], QuaternionPacking.Pack(Rotation));
    }

    /// <summary>Reads a sample; <paramref name="lastTick"/> (the previous sample's full tick) unwraps the 16-bit tick.</summary>
    public static bool TryRead(ReadOnlySpan<byte> source, int lastTick, out TransformSample sample)
    {
        sample = default;
        if (source.Length != Size)
            return false;
        ushort wireTick = BinaryPrimitives.ReadUInt16LittleEndian(source);
        int tick = lastTick + (short)(wireTick - (ushort)lastTick);
        var position = new Vector3(ReadInt24(source[2..]), ReadInt24(source[5..]), ReadInt24(source[8..])) / Millimetres;
        sample = new TransformSample(tick, position, QuaternionPacking.Unpack(BinaryPrimitives.ReadUInt32LittleEndian(source[11..])));
        return true;
    }

    private static void WriteInt24(Span<byte> destination, float metres)
    {
        if (!float.IsFinite(metres))
            metres = 0;
        int value = (int)Math.Clamp(MathF.Round(metres * Millimetres), -MaxMillimetres, MaxMillimetres);
        destination[0] = (byte)value;
        destination[1] = (byte)(value >> 8);
        destination[2] = (byte)(value >> 16);
    }

    private static int ReadInt24(ReadOnlySpan<byte> source) => (source[0] | (source[1] << 8) | (source[2] << 16)) << 8 >> 8;
}
