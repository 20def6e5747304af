using System.Text.Json.Nodes;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Economy;

/// <summary>
/// Runs every change of a player's economy: under the player's lock, in one unit of work that reads
/// the stored stats, applies the rule and writes the result with its ledger entry, or writes nothing.
/// </summary>
public sealed class PlayerEconomy(WriteGate gate, AccountLocks locks, TimeProvider clock)
{
    public const string UnreadableStats = "Your stored stats cannot be read; please contact support.";

    /// <summary>
    /// <paramref name="alsoLocked"/> names other players the change touches (a referrer), locked with the player.
    /// The reply of <paramref name="rule"/> is returned as it is; a refused change writes nothing, so a
    /// rule refuses before it moves anything to another player.
    /// </summary>
    public async Task<JsonObject> ChangeAsync(string accountId, Func<EconomyChange, Task<JsonObject>> rule, CancellationToken ct, params string[] alsoLocked)
    {
        await using var held = await locks.LockAsync([accountId, .. alsoLocked], ct);
        return await gate.RunAsync(async db =>
        {
            // Under group commit the gate's transaction already holds this work; otherwise it gets its own.
            await using var transaction = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
            var stored = await db.PlayerData.AsNoTracking()
                .Where(d => d.AccountId == accountId && d.Key == DataKeys.PlayerStats).Select(d => d.Value).FirstOrDefaultAsync(ct);
            var stats = StoredStats.Read(stored) ?? throw BackendException.Conflict(UnreadableStats);
            var change = new EconomyChange(db, accountId, stored, stats, clock.GetUtcNow(), ct);
            var reply = await rule(change);
            if (change.IsRefused)
                return change.Refusal!;
            await change.WriteAsync();
            if (transaction is not null)
                await transaction.CommitAsync(ct);
            if (change.ReportsTitleTotal)
                reply["allPlayerEarnedCoins"] = change.AllPlayerEarnedCoins;
            return reply;
        }, ct);
    }
}
