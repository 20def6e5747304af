/*
 * Encodes a join or leave notice as three bytes: the type chosen by the caller, the player and the
 * master; TryReadBody starts after the type.
 */
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>A join or leave notice: who, and the session's master client after it.</summary>
public readonly record struct PlayerMessage(PlayerRef Player, PlayerRef Master)
{
    public void Write(NetDataWriter writer, MessageType type)
    {
        writer.Put((byte)type);
        writer.Put(Player);
        writer.Put(Master);
    }

    public static bool TryReadBody(ref MessageReader reader, out PlayerMessage message)
    {
        message = default;
        // Player 0 is rejected, but master may be 0, meaning nobody.
        if (!reader.TryReadPlayer(out var player) || !reader.TryReadPlayer(out var master) || !player.IsRealPlayer)
            return false;
        message = new PlayerMessage(player, master);
        return reader.Remaining == 0;
    }
}
