/*
 * Carries both flags in every message, so the relay overwrites the pair together instead of
 * working out which one changed.
 */
using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>Whether the session is offered to matchmaking (visible) and takes new players (open).</summary>
public readonly record struct SessionFlagsMessage(bool IsVisible, bool IsOpen)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put((byte)MessageType.SessionFlags);
        writer.Put(IsVisible);
        writer.Put(IsOpen);
    }

    public static bool TryReadBody(ref MessageReader reader, out SessionFlagsMessage message)
    {
        message = default;
        // Both fields are plain bools, so reading them in another order than Write puts them would
        // swap their meanings without any read failing.
        if (!reader.TryReadBool(out bool visible) || !reader.TryReadBool(out bool open) || reader.Remaining != 0)
            return false;
        message = new SessionFlagsMessage(visible, open);
        return true;
    }
}
