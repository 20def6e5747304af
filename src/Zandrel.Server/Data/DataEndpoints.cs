/*
 * Maps the server time, player data and title data routes. Reads pass their key list through
 * DataLimits and go straight to a store. A player update is first checked for limits and
 * server-only keys, then judged against the stored data inside the write callback, where
 * EconomyGuard splits it into allowed and refused keys.
 */
using System.Globalization;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Economy;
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

        app.MapPost(BackendRoutes.PlayerDataUpdate, async (DataUpdateRequest request, Caller caller, ReferrerIdWrite writes, CancellationToken ct) =>
        {
            DataLimits.CheckUpdate(request.Data);
            // The key's mere presence is refused, so sending null for it does not get through
            // either.
            if (request.Data.ContainsKey(DataKeys.SessionTime))
                throw BackendException.Forbidden(DataTexts.SessionTimeIsServerOnly);
            // A client may only set this to exactly "False"; null differs from it and is refused
            // too.
            if (request.Data.TryGetValue(DataKeys.AccountVerification, out var status) && status != "False")
                throw BackendException.Forbidden(DataTexts.VerificationIsServerOnly);
            // Judged on the writer against the player's data as the writes before it left it, so a write-once key is written once.
            List<string> refused = [];
            await writes.UpdateAsync(caller.AccountId, request.Data, stored =>
            {
                // Counts the whole request, including keys the guard then refuses. Throwing here
                // leaves the callback before it returns anything to write.
                DataLimits.CheckPlayerTotal(stored, request.Data);
                (var allowed, refused) = EconomyGuard.Check(caller.AccountId, stored, request.Data);
                return allowed;
            }, "player", ct);
            // Checked after the write, so the allowed keys stay stored although the reply is a
            // 403; its message lists the ones that were not.
            if (refused.Count > 0)
                throw BackendException.Forbidden(string.Format(CultureInfo.InvariantCulture, DataTexts.EconomyIsServerOwned, string.Join(", ", refused.Select(k => $"\"{k}\""))));
            return Results.Ok(new { });
        });

        app.MapPost(BackendRoutes.TitleDataGet, async (DataGetRequest request, Caller caller, ITitleDataStore store, CancellationToken ct) =>
            new DataReply(await store.GetAsync(DataLimits.CheckRead(request.Keys), ct)));
    }
}
