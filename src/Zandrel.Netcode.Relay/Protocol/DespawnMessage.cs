/*
 * Carries one object id behind a type byte, which must already be consumed when TryReadBody runs.
 */
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>A networked object going away.</summary>
public readonly record struct DespawnMessage(NetworkId Id)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.Despawn);
        writer.Put(Id);
    }

    public static bool TryReadBody(ref MessageReader reader, out DespawnMessage message)
    {
        message = default;
        // An id with a zero counter part fails here, as do leftover bytes.
        if (!reader.TryReadNetworkId(out var id) || reader.Remaining != 0)
            return false;
        message = new DespawnMessage(id);
        return true;
    }
}
