/*
 * Maps two POST routes: one gives a logged-in player a relay ticket, the other takes load reports
 * from standalone relays. A ticket request passes the arena check and the limiter before
 * RelayGateway issues anything. A report must carry the relay key in a header, and only then
 * reaches RelayRegistry, whose records the gateway later chooses from.
 */
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Server.Accounts;
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;

namespace Zandrel.Server.Multiplayer;

public static class MultiplayerEndpoints
{
    public static void MapMultiplayerEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.RelayTicket, async (HttpContext context, Caller caller, RelayTicketLimiter limits, RelayGateway gateway, CancellationToken ct) =>
        {
            // The arena is optional, and so is the body that names it.
            var request = context.Request.HasJsonContentType() && context.Request.ContentLength != 0
                ? await context.Request.ReadFromJsonAsync<RelayTicketRequest>(ct)
                : null;
            // A missing body or arena becomes the empty name, which is an arena key like any
            // other.
            var arena = request?.Arena ?? "";
            if (arena.Length > RelayTicketRequest.MaxArenaLength)
                throw BackendException.BadRequest(ErrorTexts.Malformed, $"An arena name has at most {RelayTicketRequest.MaxArenaLength} characters.");
            await limits.CheckAsync(caller.AccountId, ct);
            var issued = await gateway.IssueAsync(caller.AccountId, arena, ct);
            return new RelayTicketReply(issued.Ticket, issued.Host, issued.Port, issued.ExpiresAt);
        });

        app.MapPost(BackendRoutes.RelayReport, async (HttpContext context, RelayReport report, IOptions<MultiplayerOptions> options,
            AuthRateLimiter limits, RelayRegistry registry, CancellationToken ct) =>
        {
            var key = options.Value.RelayKey;
            // An empty key switches reporting off here, before the comparison, so a request
            // without the header is never matched against an empty key.
            if (key.Length == 0)
                throw new BackendException(StatusCodes.Status404NotFound, ErrorTexts.NotFound, MultiplayerTexts.RelaysOff);
            // Wrong keys count with wrong administrator keys: one budget of guesses per address.
            await limits.CheckAdminKeyThrottleAsync(context);
            if (!AdminKeyFilter.Matches(context.Request.Headers[RelayKeyHeader.Name].ToString(), key))
            {
                // Only a mismatch is counted, so a relay reporting with the right key uses up none
                // of the budget.
                await limits.CountWrongAdminKeyAsync(context);
                throw BackendException.Unauthorized(MultiplayerTexts.WrongRelayKey);
            }
            await registry.ReportAsync(report, ct);
            // The relay learns its interval from this answer; a setting of 0 or less is sent as 1
            // second.
            return new RelayReportReply(Math.Max(1, options.Value.ReportSeconds));
        });
    }
}
