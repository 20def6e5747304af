using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Admin;

/// <summary>Processing of deposit and withdrawal requests by an administrator.</summary>
public sealed class AdminService(IDbContextFactory<ZandrelDbContext> contexts, WriteGate gate, TimeProvider clock)
{
    /// <summary>Approving a deposit credits its coins to the player's stored stats, entered in the ledger.</summary>
    public Task<TransactionRecord> ProcessAsync(string reference, bool approve, string comment, CancellationToken ct)
    {
        var id = TransactionJson.ParseReference(reference) ?? throw BackendException.NotFound("No request has this reference.");
        return gate.RunAsync(async () =>
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            await using var transaction = await db.Database.BeginTransactionAsync(ct);
            var request = await db.Transactions.FirstOrDefaultAsync(t => t.Id == id, ct) ?? throw BackendException.NotFound("No request has this reference.");
            if (request.Status != TransactionStatus.Pending)
                throw BackendException.Conflict("This request was already processed.");
            var now = clock.GetUtcNow();
            request.Status = approve ? TransactionStatus.Approved : TransactionStatus.Rejected;
            request.AdminComments = comment;
            request.ProcessedAt = now;
            if (approve && request.Type == SubmitTransactionFunction.Deposit)
            {
                var stats = await db.PlayerData.AsNoTracking()
                    .Where(d => d.AccountId == request.AccountId && d.Key == PlayerKeys.PlayerStats).Select(d => d.Value).FirstOrDefaultAsync(ct);
                var credited = PlayerStatsNumbers.AddCoins(stats, (double)request.Amount);
                await EfPlayerDataStore.ApplyAsync(db, request.AccountId, new Dictionary<string, string?> { [PlayerKeys.PlayerStats] = credited },
                    "admin:approve " + reference, now, ct);
            }
            await db.SaveChangesAsync(ct);
            await transaction.CommitAsync(ct);
            return request;
        }, ct);
    }
}
