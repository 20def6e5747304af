using Zandrel.Netcode.Relay;

namespace Zandrel.Server.Multiplayer;

/// <summary>
/// What the relay hosted here saw of each session: who was in it, when they came and when they left.
/// The economy asks it who a human match was against and whether the opponent left. Kept in memory
/// for <see cref="Retention"/> after a session's last player left.
/// </summary>
public sealed class RelaySessionLog : IRelaySessionWatcher
{
    public static readonly TimeSpan Retention = TimeSpan.FromHours(2);

    private readonly object _gate = new();
    private readonly Dictionary<string, List<Visit>> _sessions = new(StringComparer.Ordinal);

    private sealed class Visit(string playerId, DateTimeOffset joinedAt)
    {
        public string PlayerId { get; } = playerId;
        public DateTimeOffset JoinedAt { get; } = joinedAt;
        public DateTimeOffset? LeftAt { get; set; }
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

    /// <summary>True when the player was in the session at some time.</summary>
    public bool WasIn(string session, string playerId)
    {
        lock (_gate)
            return _sessions.TryGetValue(session, out var visits) && visits.Any(v => v.PlayerId == playerId);
    }

    /// <summary>The other players seen in the session, in order of arrival.</summary>
    public IReadOnlyList<string> OthersIn(string session, string playerId)
    {
        lock (_gate)
            return _sessions.TryGetValue(session, out var visits)
                ? visits.Select(v => v.PlayerId).Where(p => p != playerId).Distinct().ToList()
                : [];
    }

    /// <summary>When the player left the session, or null while it is still in it (or never was).</summary>
    public DateTimeOffset? LeftAt(string session, string playerId)
    {
        lock (_gate)
        {
            if (!_sessions.TryGetValue(session, out var visits))
                return null;
            var mine = visits.Where(v => v.PlayerId == playerId).ToList();
            return mine.Count > 0 && mine.All(v => v.LeftAt is not null) ? mine.Max(v => v.LeftAt) : null;
        }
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
