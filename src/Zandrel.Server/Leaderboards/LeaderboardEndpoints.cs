/*
 * Maps the leaderboard routes, all POST, onto LeaderboardService; the handlers hold no logic of
 * their own and pass the request's cancellation on.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Leaderboards;

public static class LeaderboardEndpoints
{
    public static void MapLeaderboardEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendRoutes.StatisticsUpdate, async (StatisticsUpdateRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
        {
            // Awaited before replying, so a failed update leaves as an exception and the empty
            // object means success.
            await boards.UpdateAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        // Only the request reaches GetAsync, so the caller's identity does not shape this result.
        app.MapPost(BackendRoutes.Leaderboard, (LeaderboardRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
            boards.GetAsync(request, ct));
        app.MapPost(BackendRoutes.LeaderboardAroundPlayer, (LeaderboardAroundPlayerRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
            boards.GetAroundPlayerAsync(caller, request, ct));
    }
}
