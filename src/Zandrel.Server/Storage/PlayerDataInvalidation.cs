namespace Zandrel.Server.Storage;

/// <summary>
/// Keeps this API node's <see cref="PlayerDataCache"/> true to writes made through other nodes of one
/// PostgreSQL database: a trigger on the players' data notifies, at each commit, the account whose data
/// changed, and this node drops that account from its cache. Its own writes come back too and cost one re-read.
/// </summary>
public sealed class PlayerDataInvalidation(PlayerDataCache cache) : IChangeChannel
{
    public const string Channel = "zandrel_player_data";

    private long _received;

    public string Name => Channel;

    public string InstallSql => $"""
        CREATE OR REPLACE FUNCTION {Channel}_changed() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            PERFORM pg_notify('{Channel}', CASE WHEN TG_OP = 'DELETE' THEN OLD."AccountId" ELSE NEW."AccountId" END);
            RETURN NULL;
        END $$;
        CREATE OR REPLACE TRIGGER {Channel}_changed AFTER INSERT OR UPDATE OR DELETE ON "PlayerData"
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
