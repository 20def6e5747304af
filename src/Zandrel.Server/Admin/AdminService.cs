using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Admin;

/// <summary>Processing of deposit and withdrawal requests by an administrator.</summary>
public sealed class AdminService(WriteGate gate, TimeProvider clock)
{
    /// <summary>
    /// Approving a deposit credits its coins to the player's stored stats, rejecting a withdrawal gives
    /// its reserved coins back, both entered in the ledger; an approved withdrawal stays spent.
    /// </summary>
    public Task<TransactionRecord> ProcessAsync(string reference, bool approve, string comment, CancellationToken ct)
    {
        var id = TransactionJson.ParseReference(reference) ?? throw BackendException.NotFound("No request has this reference.");
        return gate.RunAsync(async db =>
        {
            // Under group commit the gate's transaction already holds this work; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var now = clock.GetUtcNow();
            var status = approve ? TransactionStatus.Approved : TransactionStatus.Rejected;
            // Claiming the pending row in one statement lets only one administrator process it, also across nodes.
            var claimed = await db.Transactions.Where(t => t.Id == id && t.Status == TransactionStatus.Pending)
                .ExecuteUpdateAsync(s => s.SetProperty(t => t.Status, status).SetProperty(t => t.AdminComments, comment).SetProperty(t => t.ProcessedAt, now), ct);
            var request = await db.Transactions.AsNoTracking().FirstOrDefaultAsync(t => t.Id == id, ct) ?? throw BackendException.NotFound("No request has this reference.");
            if (claimed == 0)
                throw BackendException.Conflict("This request was already processed.");
            // An approved deposit credits its coins; a rejected withdrawal gives back the coins its filing reserved.
            var credits = approve ? request.Type == SubmitTransactionFunction.Deposit : request.Type == SubmitTransactionFunction.Withdraw;
            if (credits)
            {
                var stats = await db.PlayerData.AsNoTracking()
                    .Where(d => d.AccountId == request.AccountId && d.Key == DataKeys.PlayerStats).Select(d => d.Value).FirstOrDefaultAsync(ct);
                if (stats is not null && PlayerStatsNumbers.TryRead(stats) is null)
                    throw BackendException.Conflict("The player's stored \"PlayerStats\" cannot be read; the coins cannot be credited.");
                var credited = PlayerStatsNumbers.AddCoins(stats, (double)request.Amount);
                await EfPlayerDataStore.ApplyAsync(db, request.AccountId, new Dictionary<string, string?> { [DataKeys.PlayerStats] = credited },
                    (approve ? "admin:approve " : "admin:reject ") + reference, now, ct, reference);
            }
            await db.SaveChangesAsync(ct);
            if (transaction is not null)
                await transaction.CommitAsync(ct);
            return request;
        }, ct);
    }
}
