namespace Zandrel.Netcode.Protocol;

/// <summary>Why the relay refused a connection; sent as the one byte of the rejection.</summary>
public enum RefusalReason : byte
{
    /// <summary>No reason given (the relay could not be reached or sent nothing readable).</summary>
    Unknown = 0,
    /// <summary>The connection request could not be read.</summary>
    Malformed = 1,
    /// <summary>The peer speaks another protocol version.</summary>
    VersionMismatch = 2,
    /// <summary>The ticket is missing, forged, expired or already used.</summary>
    InvalidTicket = 3,
    /// <summary>The named session is closed to new players.</summary>
    SessionClosed = 4,
    /// <summary>The named session has no room left.</summary>
    SessionFull = 5,
    /// <summary>The relay is shutting down.</summary>
    ShuttingDown = 6,
    /// <summary>Raised on the peer only: the relay did not answer.</summary>
    Unreachable = 7,
}
