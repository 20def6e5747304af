/*
 * Reads accounts for the console, without change tracking because nothing is written back.
 * FindAsync serves the player list, and DetailAsync collects one account with its data, sessions
 * and latest records. Each call opens its own context and disposes it at the end.
 */
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Data;
using Zandrel.Server.Storage;

namespace Zandrel.Server.OperatorConsole;

/// <summary>Finding players and reading one player's records.</summary>
public sealed class PlayerQueries(IDbContextFactory<ZandrelDbContext> contexts, TimeProvider clock)
{
    public const int MaxFound = 50;
    /// <summary>
    /// Caps the ledger, requests and matches separately; sessions are not capped.
    /// </summary>
    public const int MaxLines = 50;

    /// <summary>Players whose id is the text, or whose e-mail, user name or display name holds it; the newest first when nothing is asked.</summary>
    public async Task<IReadOnlyList<AccountRecord>> FindAsync(string? text, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var query = db.Accounts.AsNoTracking();
        if (!string.IsNullOrWhiteSpace(text))
        {
            var trimmed = text.Trim();
            // Each column is compared in a matching case: ids and user name keys in upper case,
            // e-mails in lower case, and the display name with the text as typed.
            var id = trimmed.ToUpperInvariant();
            var lower = trimmed.ToLowerInvariant();
            query = query.Where(a => a.Id == id || a.Email.Contains(lower) || (a.ContactEmail != null && a.ContactEmail.Contains(lower))
                || a.UserNameKey.Contains(id) || a.DisplayName.Contains(trimmed));
        }
        // The id breaks ties between equal creation times, so the cut at MaxFound is repeatable.
        return await query.OrderByDescending(a => a.CreatedAt).ThenBy(a => a.Id).Take(MaxFound).ToListAsync(ct);
    }

    public async Task<PlayerDetail?> DetailAsync(string id, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var account = await db.Accounts.AsNoTracking().FirstOrDefaultAsync(a => a.Id == id, ct);
        if (account is null)
            return null;
        var data = await db.PlayerData.AsNoTracking().Where(d => d.AccountId == id).ToDictionaryAsync(d => d.Key, d => d.Value, StringComparer.Ordinal, ct);
        var now = clock.GetUtcNow();
        // The queries are awaited in turn because a context can't run two at once. Balance is null
        // when the stats entry can't be read as numbers.
        return new PlayerDetail(
            account,
            data,
            PlayerStatsNumbers.TryRead(data.GetValueOrDefault(DataKeys.PlayerStats))?.Coins,
            await db.StatsLedger.AsNoTracking().Where(l => l.AccountId == id).OrderByDescending(l => l.Id).Take(MaxLines).ToListAsync(ct),
            await db.Sessions.AsNoTracking().Where(s => s.AccountId == id && s.ExpiresAt > now).OrderByDescending(s => s.ExpiresAt).ToListAsync(ct),
            await db.Transactions.AsNoTracking().Where(t => t.AccountId == id).OrderByDescending(t => t.Id).Take(MaxLines).ToListAsync(ct),
            await db.Matches.AsNoTracking().Where(m => m.AccountId == id).OrderByDescending(m => m.StartedAt).Take(MaxLines).ToListAsync(ct));
    }
}
