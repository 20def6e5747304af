using System.Collections.Concurrent;
using Zandrel.Server.Accounts;

namespace Zandrel.Server.OperatorConsole;

/// <summary>
/// The console's sign-ins, kept in this process only (a restart signs every operator out). The
/// cookie holds a random id; only its SHA-256 is kept here.
/// </summary>
public sealed class ConsoleSessionStore(TimeProvider clock)
{
    /// <summary>A sign-in ends this long after it began, used or not.</summary>
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromHours(8);

    /// <summary>A sign-in not used for this long ends.</summary>
    public static readonly TimeSpan IdleLifetime = TimeSpan.FromMinutes(30);

    private readonly ConcurrentDictionary<string, ConsoleSession> _sessions = new(StringComparer.Ordinal);

    public (string Id, ConsoleSession Session) Create()
    {
        var now = clock.GetUtcNow();
        foreach (var (hash, old) in _sessions)
            if (!IsLive(old, now))
                _sessions.TryRemove(hash, out _);
        var id = SecretTokens.Create();
        var session = new ConsoleSession(now, now + MaxLifetime, now + IdleLifetime);
        _sessions[SecretTokens.Hash(id)] = session;
        return (id, session);
    }

    /// <summary>The live session of this id, its idle time restarted; null for an unknown, ended or expired one.</summary>
    public ConsoleSession? Use(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 100)
            return null;
        var hash = SecretTokens.Hash(id);
        var now = clock.GetUtcNow();
        if (!_sessions.TryGetValue(hash, out var session))
            return null;
        if (!IsLive(session, now))
        {
            _sessions.TryRemove(hash, out _);
            return null;
        }
        var used = session with { IdleUntil = Min(session.EndsAt, now + IdleLifetime) };
        _sessions.TryUpdate(hash, used, session);
        return used;
    }

    public void End(string? id)
    {
        if (!string.IsNullOrEmpty(id) && id.Length <= 100)
            _sessions.TryRemove(SecretTokens.Hash(id), out _);
    }

    private static bool IsLive(ConsoleSession session, DateTimeOffset now) => now < session.EndsAt && now < session.IdleUntil;

    private static DateTimeOffset Min(DateTimeOffset a, DateTimeOffset b) => a < b ? a : b;
}
