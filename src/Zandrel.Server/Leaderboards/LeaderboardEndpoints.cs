using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.Leaderboards;

public static class LeaderboardEndpoints
{
    public static void MapLeaderboardEndpoints(this IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/leaderboards");
        group.MapPost("/statistics/update", async (StatisticsUpdateRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
        {
            await boards.UpdateAsync(caller, request, ct);
            return Results.Ok(new { });
        });
        group.MapPost("/get", (LeaderboardRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
            boards.GetAsync(request, ct));
        group.MapPost("/around-player", (LeaderboardAroundPlayerRequest request, Caller caller, LeaderboardService boards, CancellationToken ct) =>
            boards.GetAroundPlayerAsync(caller, request, ct));
    }
}
