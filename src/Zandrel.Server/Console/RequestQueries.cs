/*
 * Reads transactions for the console in two ways. PendingAsync returns the waiting queue and adds
 * to each request the player's balance, ledger lines and the flags from RequestFlags; HistoryAsync
 * returns a filtered list of plain records. MatchWinsAsync supplies the coins won that the flags
 * are weighed against.
 */
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Economy;
using Zandrel.Server.Functions;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>The request queue and history as the console shows them.</summary>
public sealed class RequestQueries(IDbContextFactory<ZandrelDbContext> contexts)
{
    /// <summary>
    /// When more requests wait, the oldest 100 are returned and later ones move up as these are
    /// decided.
    /// </summary>
    public const int QueueSize = 100;
    public const int HistorySize = 200;
    /// <summary>
    /// Limits only the lines shown; MatchWinsAsync sums the player's whole ledger.
    /// </summary>
    public const int LedgerLines = 8;

    /// <summary>The oldest pending requests first, each with the player's balance, latest ledger lines and flags.</summary>
    public async Task<IReadOnlyList<PendingRequest>> PendingAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var pending = await db.Transactions.AsNoTracking().Where(t => t.Status == TransactionStatus.Pending)
            .OrderBy(t => t.Id).Take(QueueSize).ToListAsync(ct);
        var result = new List<PendingRequest>();
        // Grouping by player means the four queries below run once per player, not per request:
        // three requests of one player cost four queries, not twelve.
        foreach (var players in pending.GroupBy(t => t.AccountId))
        {
            var id = players.Key;
            var stats = await db.PlayerData.AsNoTracking().Where(d => d.AccountId == id && d.Key == DataKeys.PlayerStats).Select(d => d.Value).FirstOrDefaultAsync(ct);
            var ledger = await db.StatsLedger.AsNoTracking().Where(l => l.AccountId == id).OrderByDescending(l => l.Id).Take(LedgerLines).ToListAsync(ct);
            var matchWins = await MatchWinsAsync(db, id, ct);
            // This holds every status and also the request being weighed; RequestFlags leaves that
            // one out by comparing ids and statuses.
            var others = await db.Transactions.AsNoTracking().Where(t => t.AccountId == id).ToListAsync(ct);
            foreach (var request in players)
                result.Add(new PendingRequest(request, PlayerStatsNumbers.TryRead(stats)?.Coins, ledger, RequestFlags.Of(request, matchWins, others)));
        }
        // Grouping put each player's requests together, so the queue order by id has to be
        // restored.
        return result.OrderBy(r => r.Request.Id).ToList();
    }

    /// <summary>The newest requests first that match every filter given; the player filter takes an id, or part of an e-mail or display name.</summary>
    public async Task<IReadOnlyList<TransactionRecord>> HistoryAsync(string? status, string? type, string? player, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var query = db.Transactions.AsNoTracking();
        // A blank filter is skipped and the others combine with "and"; a status or type that no
        // record has gives an empty list.
        if (!string.IsNullOrWhiteSpace(status))
            query = query.Where(t => t.Status == status);
        if (!string.IsNullOrWhiteSpace(type))
            query = query.Where(t => t.Type == type);
        if (!string.IsNullOrWhiteSpace(player))
        {
            var text = player.Trim();
            var id = text.ToUpperInvariant();
            var email = text.ToLowerInvariant();
            query = query.Where(t => t.AccountId == id || t.PlayerEmail.Contains(email) || t.PlayerName.Contains(text));
        }
        return await query.OrderByDescending(t => t.Id).Take(HistorySize).ToListAsync(ct);
    }

    /// <summary>What the ledger's "match win" entries added to the player's coins.</summary>
    public static async Task<double> MatchWinsAsync(ZandrelDbContext db, string accountId, CancellationToken ct) =>
        await db.StatsLedger.AsNoTracking().Where(l => l.AccountId == accountId && l.Source == WinPayment.LedgerSource)
            .SumAsync(l => (l.NewCoins ?? 0) - (l.OldCoins ?? 0), ct);
}
