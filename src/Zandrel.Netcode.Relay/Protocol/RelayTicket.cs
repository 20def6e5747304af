namespace Zandrel.Netcode.Protocol;

/// <summary>
/// The backend's permission for one player to join one relay session: who, until when, and a nonce
/// that makes each ticket single-use. Issued and checked by <see cref="RelayTicketSigner"/>.
/// </summary>
public sealed record RelayTicket(string PlayerId, DateTimeOffset ExpiresAt, Guid Nonce);
