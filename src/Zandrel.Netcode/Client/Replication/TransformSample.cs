using System.Buffers.Binary;
using System.Numerics;
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Client.Replication;

/// <summary>One sent pose of a replicated transform: the sender's tick, position and packed rotation (20 bytes).</summary>
public readonly record struct TransformSample(int Tick, Vector3 Position, Quaternion Rotation)
{
    public const int Size = 20;

    public void Write(Span<byte> destination)
    {
        BinaryPrimitives.WriteInt32LittleEndian(destination, Tick);
        BinaryPrimitives.WriteSingleLittleEndian(destination[4..], Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(destination[8..], Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(destination[12..], Position.Z);
        BinaryPrimitives.WriteUInt32LittleEndian(destination[16..], QuaternionPacking.Pack(Rotation));
    }

    public static bool TryRead(ReadOnlySpan<byte> source, out TransformSample sample)
    {
        sample = default;
        var reader = new MessageReader(source);
        if (!reader.TryReadInt32(out int tick) || !reader.TryReadVector3(out var position)
            || !reader.TryReadUInt32(out uint rotation) || reader.Remaining != 0)
            return false;
        sample = new TransformSample(tick, position, QuaternionPacking.Unpack(rotation));
        return true;
    }
}
