/*
 * Lists the caller's own transaction requests with an untracked query on a context of its own,
 * outside the write gate. One class serves two functions: the constructor's name and pending flag
 * decide which one an instance is. The reply maps each request's reference to its JSON.
 */
using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Functions;

/// <summary>
/// "getPendingRequest" and "getHistoryTransactions" { playerID }: the caller's own requests, pending
/// or processed. A "playerID" other than the caller's is refused.
/// </summary>
public sealed class TransactionListFunction(string name, bool pending, IDbContextFactory<ZandrelDbContext> contexts) : IServerFunction
{
    public string Name => name;

    public async Task<JsonNode?> ExecuteAsync(FunctionCall call, CancellationToken ct)
    {
        var playerId = call.Arguments.RequireString("playerID");
        if (playerId != call.Caller.AccountId)
            throw BackendException.Forbidden(FunctionTexts.OnlyForYourself);
        await using var db = await contexts.CreateDbContextAsync(ct);
        var query = db.Transactions.AsNoTracking().Where(t => t.AccountId == playerId);
        // History takes every status but pending, so approved and rejected requests both land
        // there.
        query = pending ? query.Where(t => t.Status == TransactionStatus.Pending) : query.Where(t => t.Status != TransactionStatus.Pending);
        // Stays an empty object, still with success true, when no request matches.
        var data = new JsonObject();
        foreach (var t in await query.OrderBy(t => t.Id).ToListAsync(ct))
            data[TransactionJson.Reference(t.Id)] = TransactionJson.Of(t);
        return new JsonObject { ["success"] = true, ["data"] = data };
    }
}
