namespace Zandrel.Backend.Contracts;

/// <summary>A single-use permission to join a relay session, and where the relay listens (UDP).</summary>
public sealed record RelayTicketReply(string Ticket, string RelayHost, int RelayPort, DateTimeOffset ExpiresAt);
