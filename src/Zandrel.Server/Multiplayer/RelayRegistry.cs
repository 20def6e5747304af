using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Server.Errors;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// The standalone relays, kept in the database so every API node sees the same ones, and which relay
/// each arena's searches go to. The first search of an arena waits on the arena's current relay; the
/// next player's ticket names the same relay, so the two meet there, and the arena then moves to the
/// least-loaded relay for the next pair. The choice is made under a database lock per arena, so two
/// nodes never choose apart. A relay whose last report is older than Relay:RelayStaleSeconds is left out.
/// </summary>
public sealed class RelayRegistry(
    IDbContextFactory<ZandrelDbContext> contexts,
    RelaySessionLog sessions,
    IOptions<MultiplayerOptions> options,
    TimeProvider clock)
{
    // SQLite has one writer, this process: an in-process lock does what the advisory lock does on PostgreSQL.
    private readonly SemaphoreSlim _localChoice = new(1, 1);

    private TimeSpan Stale => TimeSpan.FromSeconds(Math.Max(1, options.Value.RelayStaleSeconds));

    private TimeSpan TicketLifetime => TimeSpan.FromSeconds(Math.Max(1, options.Value.TicketLifetimeSeconds));

    /// <summary>Registers the relay or updates its load, and keeps the joins and leaves it saw.</summary>
    public async Task ReportAsync(RelayReport report, CancellationToken ct)
    {
        Check(report);
        var now = clock.GetUtcNow();
        await sessions.RecordAsync(report.Name, report.Events, ct);
        await using var db = await contexts.CreateDbContextAsync(ct);
        var relay = await db.Relays.FindAsync([report.Name], ct);
        if (relay is null)
            db.Relays.Add(relay = new RelayRecord { Name = report.Name, Host = report.Host, RegisteredAt = now });
        relay.Host = report.Host;
        relay.Port = report.Port;
        relay.Sessions = report.Sessions;
        relay.Players = report.Players;
        relay.TicketsSinceReport = 0;
        // A relay that closes is as good as silent: no ticket names it from here.
        relay.ReportedAt = report.Closing ? DateTimeOffset.UnixEpoch : now;
        await db.SaveChangesAsync(ct);
        // A player who left its relay session while waiting there no longer waits: the next search takes its place.
        foreach (var leave in report.Events.Where(e => !e.Joined))
            await db.ArenaRelays.Where(a => a.RelayName == report.Name && a.WaitingAccountId == leave.PlayerId && a.ChosenAt <= leave.At)
                .ExecuteUpdateAsync(a => a.SetProperty(x => x.WaitingAccountId, (string?)null), ct);
    }

    /// <summary>The relay the player's search in <paramref name="arena"/> goes to, or null when no relay is reporting.</summary>
    public async Task<RelayRecord?> ChooseAsync(string arena, string accountId, CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var isSqlite = db.Database.IsSqlite();
        if (isSqlite)
            await _localChoice.WaitAsync(ct);
        try
        {
            await using var transaction = await db.Database.BeginTransactionAsync(ct);
            if (!isSqlite)
            {
                // Which relay an arena's searches go to is worth nothing after a crash (tickets expire, players
                // search again), so this commit does not wait for its flush: the arena's lock is held for
                // microseconds instead of a disk write, and searches from every node pass it that much faster.
                await db.Database.ExecuteSqlRawAsync("SET LOCAL synchronous_commit = off", ct);
                await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_xact_lock(hashtext({"arena-relay:" + arena}))", ct);
            }
            var now = clock.GetUtcNow();
            var freshSince = now - Stale;
            var alive = await db.Relays.Where(r => r.ReportedAt >= freshSince).ToListAsync(ct);
            if (alive.Count == 0)
                return null;
            var row = await db.ArenaRelays.FindAsync([arena], ct);
            var current = row is null ? null : alive.FirstOrDefault(r => r.Name == row.RelayName);
            RelayRecord chosen;
            if (row is null || current is null)
            {
                chosen = LeastLoaded(alive);
                if (row is null)
                    db.ArenaRelays.Add(row = new ArenaRelayRecord { Arena = arena, RelayName = chosen.Name });
                row.RelayName = chosen.Name;
                row.WaitingAccountId = accountId;
                row.ChosenAt = now;
            }
            else if (row.WaitingAccountId is { } waiting && waiting != accountId && await StillWaitingAsync(db, row, now, ct))
            {
                // The pair is made; the arena's next search starts a new one where the load is least.
                chosen = current;
                chosen.TicketsSinceReport++;
                var next = LeastLoaded(alive);
                row.RelayName = next.Name;
                row.WaitingAccountId = null;
                row.ChosenAt = now;
                await db.SaveChangesAsync(ct);
                await transaction.CommitAsync(ct);
                return chosen;
            }
            else
            {
                chosen = current;
                row.WaitingAccountId = accountId;
                row.ChosenAt = now;
            }
            chosen.TicketsSinceReport++;
            await db.SaveChangesAsync(ct);
            await transaction.CommitAsync(ct);
            return chosen;
        }
        finally
        {
            if (isSqlite)
                _localChoice.Release();
        }
    }

    /// <summary>The relays that reported within the stale time, for the operators and tests.</summary>
    public async Task<IReadOnlyList<RelayRecord>> AliveAsync(CancellationToken ct)
    {
        await using var db = await contexts.CreateDbContextAsync(ct);
        var freshSince = clock.GetUtcNow() - Stale;
        return await db.Relays.AsNoTracking().Where(r => r.ReportedAt >= freshSince).ToListAsync(ct);
    }

    // A waiting player holds its place while its ticket may still be used, and after that while the relay has it in a session.
    private async Task<bool> StillWaitingAsync(ZandrelDbContext db, ArenaRelayRecord row, DateTimeOffset now, CancellationToken ct) =>
        row.ChosenAt >= now - TicketLifetime
        || await db.RelayVisits.AnyAsync(v => v.PlayerId == row.WaitingAccountId && v.RelayName == row.RelayName && v.LeftAt == null && v.JoinedAt >= row.ChosenAt, ct);

    private static RelayRecord LeastLoaded(IEnumerable<RelayRecord> alive) =>
        alive.OrderBy(r => r.Players + r.TicketsSinceReport).ThenBy(r => r.Sessions).ThenBy(r => r.Name, StringComparer.Ordinal).First();

    private static void Check(RelayReport report)
    {
        string? wrong = null;
        if (string.IsNullOrWhiteSpace(report.Name) || report.Name.Length > RelayReportLimits.MaxNameLength)
            wrong = $"a relay name of 1 to {RelayReportLimits.MaxNameLength} characters";
        else if (string.IsNullOrWhiteSpace(report.Host) || report.Host.Length > RelayReportLimits.MaxHostLength)
            wrong = $"a host of 1 to {RelayReportLimits.MaxHostLength} characters";
        else if (report.Port is < 1 or > ushort.MaxValue)
            wrong = "a UDP port from 1 to 65535";
        else if (report.Sessions < 0 || report.Players < 0)
            wrong = "counts of zero or more";
        else if (report.Events.Count > RelayReportLimits.MaxEventsPerReport)
            wrong = $"at most {RelayReportLimits.MaxEventsPerReport} events";
        else if (report.Events.Any(e => e.Session.Length is 0 or > RelayReportLimits.MaxIdLength || e.PlayerId.Length is 0 or > RelayReportLimits.MaxIdLength))
            wrong = $"events with sessions and players of 1 to {RelayReportLimits.MaxIdLength} characters";
        if (wrong is not null)
            throw BackendException.BadRequest(ErrorTexts.Malformed, "A relay report needs " + wrong + ".");
    }
}
