/*
 * Carries an issued ticket and its relay's address from RelayGateway to the ticket endpoint, which
 * copies them into the reply.
 */
namespace Zandrel.Server.Multiplayer;

public sealed record MultiplayerTicketIssue(string Ticket, string Host, int Port, DateTimeOffset ExpiresAt);
