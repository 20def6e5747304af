using LiteNetLib.Utils;

namespace Zandrel.Netcode.Protocol;

/// <summary>
/// What a peer sends with its connection: protocol version, backend ticket and the session it wants.
/// An empty <see cref="SessionName"/> asks for any open visible session with room, or a new one.
/// </summary>
public sealed record ConnectRequest(string Ticket, string SessionName, int MaxPlayers, string InitialScene)
{
    public void Write(NetDataWriter writer)
    {
        writer.Put(NetProtocol.Magic);
        writer.Put(NetProtocol.Version);
        writer.PutShortString(Ticket, NetProtocol.MaxTicketChars);
        writer.PutShortString(SessionName);
        writer.Put((byte)MaxPlayers);
        writer.PutShortString(InitialScene);
    }

    /// <summary>Reads a request; <paramref name="reason"/> tells why it was not usable.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ConnectRequest? request, out RefusalReason reason)
    {
        request = null;
        var reader = new MessageReader(data);
        if (!reader.TryReadByte(out byte magic) || magic != NetProtocol.Magic || !reader.TryReadByte(out byte version))
        {
            reason = RefusalReason.Malformed;
            return false;
        }
        if (version != NetProtocol.Version)
        {
            reason = RefusalReason.VersionMismatch;
            return false;
        }
        if (!reader.TryReadShortString(NetProtocol.MaxTicketChars, out string ticket)
            || !reader.TryReadShortString(NetProtocol.MaxNameBytes, out string session)
            || !reader.TryReadByte(out byte maxPlayers)
            || !reader.TryReadShortString(NetProtocol.MaxNameBytes, out string scene)
            || maxPlayers == 0 || maxPlayers > NetProtocol.MaxPlayersPerSession
            || reader.Remaining != 0)
        {
            reason = RefusalReason.Malformed;
            return false;
        }
        reason = RefusalReason.Unknown;
        request = new ConnectRequest(ticket, session, maxPlayers, scene);
        return true;
    }
}
