/*
 * Encodes an object's spawn for two uses: as a message of its own and as an entry in the welcome's
 * object list. Write adds the type byte before WriteBody, while the welcome calls WriteBody
 * directly; TryReadBody starts after the type byte and so reads both.
 */
using System.Numerics;
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>A networked object coming into being: which template, where, and who holds its authorities.</summary>
public sealed record SpawnMessage(
    NetworkId Id,
    string Template,
    Vector3 Position,
    Quaternion Rotation,
    PlayerRef InputAuthority,
    PlayerRef StateAuthority)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.Spawn);
        WriteBody(writer);
    }

    internal void WriteBody(NetDataWriter writer)
    {
        writer.Put(Id);
        writer.PutShortString(Template);
        writer.Put(Position);
        writer.Put(Rotation);
        writer.Put(InputAuthority);
        writer.Put(StateAuthority);
    }

    /// <summary>
    /// Leaves unread bytes alone, because in a welcome the object's states follow; a caller
    /// expecting a lone spawn must check Remaining itself, as the router does.
    /// </summary>
    public static bool TryReadBody(ref MessageReader reader, out SpawnMessage? message)
    {
        message = null;
        if (!reader.TryReadNetworkId(out var id)
            || !reader.TryReadShortString(NetProtocol.MaxNameBytes, out string template)
            || !reader.TryReadVector3(out var position)
            || !reader.TryReadQuaternion(out var rotation)
            || !reader.TryReadPlayer(out var input)
            || !reader.TryReadPlayer(out var state))
            return false;
        message = new SpawnMessage(id, template, position, rotation, input, state);
        return true;
    }
}
