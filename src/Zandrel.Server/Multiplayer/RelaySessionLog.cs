using Microsoft.EntityFrameworkCore;
using Zandrel.Backend.Contracts.Relays;
using Zandrel.Netcode.Relay;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// What the relays saw of each session: who was in it, when they came and when they left. The economy
/// asks it who a human match was against and whether the opponent left. The relay hosted in this
/// process tells it directly, and that is kept in memory for <see cref="Retention"/> after a session's
/// last player left; standalone relays report over HTTP to any API node, so theirs is kept in the
/// database, where every node reads it. Session names are unique per relay run, so a session is
/// found in one place or the other.
/// </summary>
public sealed class RelaySessionLog(IDbContextFactory<ZandrelDbContext> contexts, TimeProvider clock) : IRelaySessionWatcher
{
    public static readonly TimeSpan Retention = TimeSpan.FromHours(2);

    /// <summary>
    /// How long a question about a standalone relay's session waits for the relay's report: the game
    /// hears of a join or a leave from the relay at about the time the relay's report reaches the
    /// backend, so the player's call may come first.
    /// </summary>
    public static readonly TimeSpan ReportWait = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan ReportPoll = TimeSpan.FromMilliseconds(50);

    private readonly object _gate = new();
    private readonly Dictionary<string, List<Visit>> _sessions = new(StringComparer.Ordinal);
    private DateTimeOffset _nextPrune = DateTimeOffset.MinValue;

    private sealed class Visit(string playerId, DateTimeOffset joinedAt, DateTimeOffset? leftAt = null)
    {
        public string PlayerId { get; } = playerId;
        public DateTimeOffset JoinedAt { get; } = joinedAt;
        public DateTimeOffset? LeftAt { get; set; } = leftAt;
    }

    public void Joined(string session, string playerId, DateTimeOffset at)
    {
        lock (_gate)
        {
            Forget(at - Retention);
            if (!_sessions.TryGetValue(session, out var visits))
                _sessions[session] = visits = [];
            visits.Add(new Visit(playerId, at));
        }
    }

    public void Left(string session, string playerId, DateTimeOffset at)
    {
        lock (_gate)
        {
            if (_sessions.TryGetValue(session, out var visits))
                foreach (var visit in visits)
                    if (visit.PlayerId == playerId && visit.LeftAt is null)
                        visit.LeftAt = at;
        }
    }

    /// <summary>Keeps what a standalone relay reported, in the order it happened.</summary>
    public async Task RecordAsync(string relayName, IReadOnlyList<RelayVisitEvent> events, CancellationToken ct)
    {
        if (events.Count == 0)
            return;
        await using var db = await contexts.CreateDbContextAsync(ct);
        foreach (var visit in events.Where(e => e.Joined))
            db.RelayVisits.Add(new RelayVisitRecord { Session = visit.Session, PlayerId = visit.PlayerId, RelayName = relayName, JoinedAt = visit.At });
        await db.SaveChangesAsync(ct);
        foreach (var leave in events.Where(e => !e.Joined))
            await db.RelayVisits.Where(v => v.Session == leave.Session && v.PlayerId == leave.PlayerId && v.LeftAt == null)
                .ExecuteUpdateAsync(v => v.SetProperty(x => x.LeftAt, leave.At), ct);
        var now = clock.GetUtcNow();
        if (now >= _nextPrune)
        {
            _nextPrune = now + TimeSpan.FromMinutes(10);
            var before = now - Retention;
            await db.RelayVisits.Where(v => v.LeftAt != null && v.LeftAt < before).ExecuteDeleteAsync(ct);
        }
    }

    /// <summary>True when the player was in the session at some time; waits <see cref="ReportWait"/> for a standalone relay's report of it.</summary>
    public async Task<bool> WasInAsync(string session, string playerId, CancellationToken ct) =>
        (await VisitsAsync(session, ct, visits => visits.Any(v => v.PlayerId == playerId))).Any(v => v.PlayerId == playerId);

    /// <summary>The other players seen in the session, in order of arrival.</summary>
    public async Task<IReadOnlyList<string>> OthersInAsync(string session, string playerId, CancellationToken ct) =>
        (await VisitsAsync(session, ct)).Select(v => v.PlayerId).Where(p => p != playerId).Distinct().ToList();

    /// <summary>
    /// When the player left the session, or null while it is still in it (or never was). With
    /// <paramref name="waitForReport"/>, a standalone relay's report of the leave is waited for (<see cref="ReportWait"/>).
    /// </summary>
    public async Task<DateTimeOffset?> LeftAtAsync(string session, string playerId, CancellationToken ct, bool waitForReport = false)
    {
        var visits = await VisitsAsync(session, ct, waitForReport ? seen => Left(seen, playerId) is not null : null);
        return Left(visits, playerId);
    }

    private static DateTimeOffset? Left(IReadOnlyList<Visit> visits, string playerId)
    {
        var mine = visits.Where(v => v.PlayerId == playerId).ToList();
        return mine.Count > 0 && mine.All(v => v.LeftAt is not null) ? mine.Max(v => v.LeftAt) : null;
    }

    /// <summary>The session's visits; for a standalone relay's session, re-read until <paramref name="until"/> holds or <see cref="ReportWait"/> has passed.</summary>
    private async Task<IReadOnlyList<Visit>> VisitsAsync(string session, CancellationToken ct, Func<IReadOnlyList<Visit>, bool>? until = null)
    {
        if (HeldHere(session) is { } here)
            return here;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            await using var db = await contexts.CreateDbContextAsync(ct);
            var rows = await db.RelayVisits.AsNoTracking().Where(v => v.Session == session).OrderBy(v => v.Id).ToListAsync(ct);
            var visits = rows.Select(r => new Visit(r.PlayerId, r.JoinedAt, r.LeftAt)).ToList();
            if (until is null || until(visits) || waited.Elapsed >= ReportWait)
                return visits;
            await Task.Delay(ReportPoll, ct);
        }
    }

    private List<Visit>? HeldHere(string session)
    {
        lock (_gate)
            return _sessions.TryGetValue(session, out var visits)
                ? visits.Select(v => new Visit(v.PlayerId, v.JoinedAt, v.LeftAt)).ToList()
                : null;
    }

    private void Forget(DateTimeOffset before)
    {
        List<string>? stale = null;
        foreach (var (name, visits) in _sessions)
            if (visits.All(v => v.LeftAt is { } left && left < before))
                (stale ??= []).Add(name);
        foreach (var name in stale ?? [])
            _sessions.Remove(name);
    }

    /// <summary>For tests that drive matches without a relay, and to reset between runs.</summary>
    public void Clear()
    {
        lock (_gate)
            _sessions.Clear();
    }
}
