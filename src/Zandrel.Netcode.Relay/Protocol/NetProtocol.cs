namespace Zandrel.Netcode.Protocol;

/// <summary>Version and size limits shared by peers and the relay.</summary>
public static class NetProtocol
{
    /// <summary>Bumped whenever a message layout changes; peers of another version are refused.</summary>
    public const byte Version = 2;

    /// <summary>First byte of every connection request, so stray datagrams are told apart early.</summary>
    public const byte Magic = 0x5A;

    /// <summary>Longest session, scene or template name, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 64;

    /// <summary>Longest ticket text accepted in a connection request.</summary>
    public const int MaxTicketChars = 255;

    /// <summary>Largest player count a session may be created with (actor numbers are one byte).</summary>
    public const int MaxPlayersPerSession = 32;

    /// <summary>Largest networked-state or remote-call payload, in bytes.</summary>
    public const int MaxPayloadBytes = 1024;

    /// <summary>
    /// Most objects a welcome can carry, so the most a session may be set to hold (a duel needs four).
    /// What the relay actually keeps per peer and per session is capped lower by its settings.
    /// </summary>
    public const int MaxObjectsPerSession = 256;

    /// <summary>Most state slots (networked behaviours) one object may carry.</summary>
    public const int MaxBehavioursPerObject = 32;

    /// <summary>
    /// Silence after which either end counts the other as gone, on the relay and on every peer. Long
    /// enough that a peer stalled by a busy device (a scene load, a starved thread) keeps its seat;
    /// short enough that a vanished opponent is reported as gone within a few seconds.
    /// </summary>
    public const int DisconnectTimeoutMs = 5000;
}
