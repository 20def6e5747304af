using System.Collections.Concurrent;
using Microsoft.EntityFrameworkCore;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Keeps this API node's <see cref="SessionCache"/> true to sessions ended through other nodes of one
/// PostgreSQL database: a trigger on the sessions notifies, at each commit, the token hash of every session
/// deleted or changed (log-out, an operator ending one or all, a password reset, expired ones cleared, a
/// refresh), and this node drops it, so its next request with that token looks it up again.
/// </summary>
public sealed class SessionInvalidation(SessionCache cache, IDbContextFactory<ZandrelDbContext> contexts, ILogger<SessionInvalidation> log) : IChangeChannel
{
    public const string Channel = "zandrel_sessions";

    // Token hashes are hexadecimal, so a marker's payload is never taken for one.
    private const string MarkerPrefix = "~";
    private static readonly TimeSpan MarkerWait = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, TaskCompletionSource> _markers = new(StringComparer.Ordinal);
    private long _received;

    public string Name => Channel;

    // A new session needs no notice: no node can hold it yet.
    public string InstallSql => $"""
        CREATE OR REPLACE FUNCTION {Channel}_changed() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            PERFORM pg_notify('{Channel}', OLD."TokenHash");
            RETURN NULL;
        END $$;
        CREATE OR REPLACE TRIGGER {Channel}_changed AFTER UPDATE OR DELETE ON "Sessions"
            FOR EACH ROW EXECUTE FUNCTION {Channel}_changed();
        """;

    /// <summary>Change notices of sessions received, for diagnostics and tests.</summary>
    public long Received => Interlocked.Read(ref _received);

    public void Changed(string payload)
    {
        if (payload.StartsWith(MarkerPrefix, StringComparison.Ordinal))
        {
            if (_markers.TryRemove(payload, out var heard))
                heard.TrySetResult();
            return;
        }
        Interlocked.Increment(ref _received);
        cache.Drop(payload);
    }

    /// <summary>
    /// Returns once this node heard every session notice committed before the call: PostgreSQL sends every
    /// listener the notices in commit order, to all at the same time, so by then the other nodes were sent them too.
    /// </summary>
    public async Task HeardAllAsync(CancellationToken ct)
    {
        var marker = MarkerPrefix + Guid.NewGuid().ToString("N");
        var heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _markers[marker] = heard;
        try
        {
            await using (var db = await contexts.CreateDbContextAsync(ct))
                await db.Database.ExecuteSqlRawAsync("SELECT pg_notify({0}, {1})", [Channel, marker], ct);
            await heard.Task.WaitAsync(MarkerWait, ct);
        }
        catch (TimeoutException)
        {
            // The ended session is refused everywhere once the notices arrive; a lost listener stops this node.
            log.LogWarning("This node did not hear its own session notice within {Seconds} s", MarkerWait.TotalSeconds);
        }
        finally
        {
            _markers.TryRemove(marker, out _);
        }
    }
}
