/*
 * Maps the operators' HTTP calls under "/admin", with one AdminKeyFilter on the group standing
 * before them. Handlers receive their stores and services as parameters. Database listings open a
 * context of their own per request and read untracked rows, while changes are handed to the data
 * stores, AdminService or LeaderboardService instead of being written here. Refusals raised here
 * are thrown as BackendException, and updates that have nothing to report answer with an empty
 * JSON object.
 */
using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Leaderboards;
using Zandrel.Server.Mail;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Admin;

public static class AdminEndpoints
{
    public static void MapAdminEndpoints(this IEndpointRouteBuilder app)
    {
        // The key filter hangs on the group, so an endpoint must be mapped on it: one mapped on
        // the app directly would skip the check.
        var group = app.MapGroup("/admin").AddEndpointFilter<AdminKeyFilter>();

        group.MapGet("/title-data", async (ITitleDataStore title, CancellationToken ct) => new DataReply(await title.GetAsync(null, ct)));
        group.MapPost("/title-data/update", async (DataUpdateRequest request, ITitleDataStore title, CancellationToken ct) =>
        {
            // Checked before the store is called, and against the title values' own length limit;
            // the player update below passes none.
            DataLimits.CheckUpdate(request.Data, DataLimits.MaxTitleValueLength);
            await title.UpdateAsync(request.Data, ct);
            return Results.Ok(new { });
        });

        group.MapGet("/storage", (PlayerDataCache cache, WriteGate gate) =>
            new { cachedPlayers = cache.Count, cacheHits = cache.Hits, cacheMisses = cache.Misses, writers = gate.Writers, waitingWrites = gate.Waiting });

        group.MapGet("/players", async (int? skip, int? take, IDbContextFactory<ZandrelDbContext> contexts, CancellationToken ct) =>
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            // Id breaks ties between accounts created at the same instant, so pages keep a stable
            // order. A negative skip counts as 0; take defaults to 100 and is held to 1 to 500, so
            // 0 gives 1 and 1000 gives 500. The projection names its fields, which keeps the
            // password hash out of the reply.
            return await db.Accounts.AsNoTracking().OrderBy(a => a.CreatedAt).ThenBy(a => a.Id)
                .Skip(Math.Max(0, skip ?? 0)).Take(Math.Clamp(take ?? 100, 1, 500))
                .Select(a => new { playerId = a.Id, a.UserName, a.DisplayName, a.Email, a.ContactEmail, a.CreatedAt })
                .ToListAsync(ct);
        });
        group.MapGet("/players/{id}/data", async (string id, IPlayerDataStore data, CancellationToken ct) => new DataReply(await data.GetAsync(id, null, ct)));
        // Operators mend a player's data, economy included; the ledger names them as its source.
        group.MapPost("/players/{id}/data/update", async (string id, DataUpdateRequest request, IPlayerDataStore data,
            IDbContextFactory<ZandrelDbContext> contexts, CancellationToken ct) =>
        {
            DataLimits.CheckUpdate(request.Data);
            // Refuses an unknown id before anything is written; the braces dispose this context
            // before the store begins its update.
            await using (var db = await contexts.CreateDbContextAsync(ct))
                if (!await db.Accounts.AnyAsync(a => a.Id == id, ct))
                    throw BackendException.NotFound("No player has this id.");
            await data.UpdateAsync(id, request.Data, "admin", ct);
            return Results.Ok(new { });
        });
        group.MapGet("/players/{id}/ledger", async (string id, IDbContextFactory<ZandrelDbContext> contexts, CancellationToken ct) =>
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            // In order of ledger id; an id without entries, even an unknown one, gives an empty
            // list rather than a refusal.
            return await db.StatsLedger.AsNoTracking().Where(l => l.AccountId == id).OrderBy(l => l.Id)
                .Select(l => new { l.Id, l.At, l.Source, l.Reference, l.OldCoins, l.NewCoins, l.OldXp, l.NewXp })
                .ToListAsync(ct);
        });

        group.MapGet("/transactions", async (string? status, IDbContextFactory<ZandrelDbContext> contexts, CancellationToken ct) =>
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            var query = db.Transactions.AsNoTracking();
            // A missing or empty status lists every transaction; one that no row has gives an
            // empty list.
            if (!string.IsNullOrEmpty(status))
                query = query.Where(t => t.Status == status);
            // The rows are loaded first and then shaped in memory by the same method that shapes
            // the approve and reject replies.
            return (await query.OrderBy(t => t.Id).ToListAsync(ct)).Select(AdminTransactionJson.Of).ToList();
        });
        group.MapGet("/matches", async (string? status, int? skip, int? take, IDbContextFactory<ZandrelDbContext> contexts, CancellationToken ct) =>
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            var query = db.Matches.AsNoTracking();
            if (!string.IsNullOrEmpty(status))
                query = query.Where(m => m.Status == status);
            // Newest first, with the same bounds on skip and take as the player list.
            return await query.OrderByDescending(m => m.StartedAt).Skip(Math.Max(0, skip ?? 0)).Take(Math.Clamp(take ?? 100, 1, 500)).ToListAsync(ct);
        });
        // Approve and reject share ProcessAsync; only the boolean tells them apart.
        group.MapPost("/transactions/{reference}/approve", async (string reference, AdminCommentRequest request, AdminService admin, CancellationToken ct) =>
            AdminTransactionJson.Of(await admin.ProcessAsync(reference, true, request.Comment, ct)));
        group.MapPost("/transactions/{reference}/reject", async (string reference, AdminCommentRequest request, AdminService admin, CancellationToken ct) =>
            AdminTransactionJson.Of(await admin.ProcessAsync(reference, false, request.Comment, ct)));

        group.MapPost("/statistics/{name}/reset-period", async (string name, ResetPeriodRequest request, LeaderboardService boards, CancellationToken ct) =>
        {
            await boards.SetResetPeriodAsync(name, request.Period, ct);
            return Results.Ok(new { });
        });

        // Gives bare file names in ordinal order. The folder is tested first because GetFiles
        // throws when it does not exist.
        group.MapGet("/outbox", (SimpleEmailSender mail) =>
            Directory.Exists(mail.OutboxFolder)
                ? Directory.GetFiles(mail.OutboxFolder, "*.eml").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()
                : []);
        group.MapGet("/outbox/{file}", (string file, SimpleEmailSender mail) =>
        {
            // Only a bare file name passes: "a/b.eml" is refused, as GetFileName returns "b.eml".
            // Without this, Path.Combine could lead out of the outbox, since a rooted second path
            // replaces the first. The refusal is the same as for a missing file.
            if (Path.GetFileName(file) != file || !file.EndsWith(".eml", StringComparison.Ordinal))
                throw BackendException.NotFound(ErrorTexts.NotFound);
            var path = Path.Combine(mail.OutboxFolder, file);
            return File.Exists(path) ? Results.Text(File.ReadAllText(path), "message/rfc822") : throw BackendException.NotFound(ErrorTexts.NotFound);
        });
    }
}
