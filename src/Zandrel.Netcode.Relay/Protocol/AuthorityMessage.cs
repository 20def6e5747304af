using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>Peer to relay: "give me state authority over this object"; relay to peers: who now holds it.</summary>
public readonly record struct AuthorityMessage(NetworkId Id, PlayerRef StateAuthority)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.Authority);
        writer.Put(Id);
        writer.Put(StateAuthority);
    }

    public static bool TryReadBody(ref MessageReader reader, out AuthorityMessage message)
    {
        message = default;
        if (!reader.TryReadNetworkId(out var id) || !reader.TryReadPlayer(out var player) || reader.Remaining != 0)
            return false;
        message = new AuthorityMessage(id, player);
        return true;
    }
}
