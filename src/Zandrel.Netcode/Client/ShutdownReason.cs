namespace Zandrel.Netcode.Client;

/// <summary>Why a runner stopped (or never started); its name is what a failure message shows.</summary>
public enum ShutdownReason
{
    Ok,
    Error,
    /// <summary>The game ended the session on purpose (for example when a match is over or cancelled).</summary>
    GameClosed,
    /// <summary>The named session is closed to new players.</summary>
    GameIsClosed,
    /// <summary>The named session has no room.</summary>
    GameIsFull,
    /// <summary>The relay turned the ticket down (missing, forged, expired or used).</summary>
    InvalidTicket,
    /// <summary>The relay speaks another protocol version.</summary>
    IncompatibleVersion,
    /// <summary>The relay could not be reached.</summary>
    ServerUnreachable,
    /// <summary>An established connection dropped.</summary>
    ConnectionLost,
    /// <summary>The relay closed the connection (it is shutting down).</summary>
    DisconnectedByServer,
    /// <summary>The start arguments were incomplete.</summary>
    InvalidArguments,
}
