using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Data;

public static class DataEndpoints
{
    public static void MapDataEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapGet(BackendRoutes.ServerTime, (TimeProvider clock) => new ServerTimeReply(clock.GetUtcNow()));

        app.MapPost(BackendRoutes.PlayerDataGet, async (DataGetRequest request, Caller caller, IPlayerDataStore store, CancellationToken ct) =>
            new DataReply(await store.GetAsync(caller.AccountId, DataLimits.CheckRead(request.Keys), ct)));

        app.MapPost(BackendRoutes.PlayerDataUpdate, async (DataUpdateRequest request, Caller caller, IPlayerDataStore store, CancellationToken ct) =>
        {
            DataLimits.CheckUpdate(request.Data);
            if (request.Data.ContainsKey(DataKeys.SessionTime))
                throw BackendException.Forbidden(DataTexts.SessionTimeIsServerOnly);
            if (request.Data.TryGetValue(DataKeys.AccountVerification, out var status) && status != "False")
                throw BackendException.Forbidden(DataTexts.VerificationIsServerOnly);
            var stored = await store.GetAsync(caller.AccountId, null, ct);
            DataLimits.CheckPlayerTotal(stored, request.Data);
            // The referral code is typed once at registration; changing it later would let one
            // player credit referral coins to any account.
            if (request.Data.TryGetValue(DataKeys.ReferrerId, out var referrer)
                && stored.GetValueOrDefault(DataKeys.ReferrerId) is { Length: > 0 } current && current != referrer)
                throw BackendException.Forbidden(DataTexts.ReferrerIsSetOnce);
            await store.UpdateAsync(caller.AccountId, request.Data, "player", ct);
            return Results.Ok(new { });
        });

        app.MapPost(BackendRoutes.TitleDataGet, async (DataGetRequest request, Caller caller, ITitleDataStore store, CancellationToken ct) =>
            new DataReply(await store.GetAsync(DataLimits.CheckRead(request.Keys), ct)));
    }
}
