using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Multiplayer;

public static class MultiplayerEndpoints
{
    public static void MapMultiplayerEndpoints(this IEndpointRouteBuilder app) =>
        app.MapPost(BackendRoutes.RelayTicket, (Caller caller, RelayTicketLimiter limits, RelayGateway gateway) =>
        {
            limits.Check(caller.AccountId);
            var issued = gateway.Issue(caller.AccountId);
            return new RelayTicketReply(issued.Ticket, issued.Host, issued.Port, issued.ExpiresAt);
        });
}
