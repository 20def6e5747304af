namespace Zandrel.Server.Storage;

/// <summary>
/// Keeps this API node's <see cref="PlayerDataCache"/> true to writes made through other nodes of one
/// PostgreSQL database: each node sends, after its commits, the accounts whose data changed
/// (<see cref="PlayerDataNotices"/>), and this node drops those accounts from its cache, passing over its own
/// notices. A write made outside the nodes (an operator's psql) is told by a trigger on the players' data;
/// the nodes' connections carry <see cref="Marker"/>, so their writes do not fire it.
/// </summary>
public sealed class PlayerDataInvalidation(PlayerDataCache cache, PlayerDataNotices notices) : IChangeChannel
{
    public const string Channel = "zandrel_player_data";

    /// <summary>The setting every connection of a node that sends notices starts with, and its value.</summary>
    public const string Marker = "zandrel.notices";
    public const string MarkerValue = "node";

    private long _received;

    public string Name => Channel;

    // A row trigger's WHEN is checked without calling the function, so a node's write costs next to nothing.
    public string InstallSql => $"""
        CREATE OR REPLACE FUNCTION {Channel}_changed() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            PERFORM pg_notify('{Channel}', CASE WHEN TG_OP = 'DELETE' THEN OLD."AccountId" ELSE NEW."AccountId" END);
            RETURN NULL;
        END $$;
        CREATE OR REPLACE TRIGGER {Channel}_changed AFTER INSERT OR UPDATE OR DELETE ON "PlayerData"
            FOR EACH ROW WHEN (current_setting('{Marker}', true) IS DISTINCT FROM '{MarkerValue}')
            EXECUTE FUNCTION {Channel}_changed();
        """;

    /// <summary>Change notices received (this node's own included), counted once their players are dropped.</summary>
    public long Received => Interlocked.Read(ref _received);

    public void Changed(string payload)
    {
        var (node, accountIds) = PlayerDataNotice.Read(payload);
        if (node != notices.Node)
            foreach (var accountId in accountIds)
                cache.Drop(accountId);
        Interlocked.Increment(ref _received);
    }
}
