using Zandrel.Server.Storage;

namespace Zandrel.Server.Accounts;

/// <summary>
/// Keeps this API node's <see cref="SessionCache"/> true to sessions ended through other nodes of one
/// PostgreSQL database: a trigger on the sessions notifies, at each commit, the token hash of every session
/// deleted or changed (log-out, an operator ending one or all, a password reset, expired ones cleared, a
/// refresh), and this node drops it, so its next request with that token looks it up again.
/// </summary>
public sealed class SessionInvalidation(SessionCache cache) : IChangeChannel
{
    public const string Channel = "zandrel_sessions";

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

    /// <summary>Change notices received, for diagnostics and tests.</summary>
    public long Received => Interlocked.Read(ref _received);

    public void Changed(string payload)
    {
        Interlocked.Increment(ref _received);
        cache.Drop(payload);
    }
}
