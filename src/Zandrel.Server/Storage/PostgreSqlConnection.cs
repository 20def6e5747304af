using System.Data.Common;
using Npgsql;

namespace Zandrel.Server.Storage;

/// <summary>
/// The connection string the server uses for PostgreSQL: the configured one, with what it leaves
/// unset filled in for a busy node. The pool holds <see cref="StorageOptions.MaxPoolSize"/> connections
/// (a PostgreSQL server takes 100 in all by default, shared by every node); a connection handed back to
/// the pool is not reset, since each request leaves nothing on it; and the most used statements are
/// prepared on each connection. A node that sends its own change notices starts each connection with
/// <see cref="PlayerDataInvalidation.Marker"/> set, so the trigger meant for writes made outside the nodes passes over its writes.
/// </summary>
public static class PostgreSqlConnection
{
    public const int MaxAutoPrepare = 32;

    /// <param name="pooled">False for a connection held open for the node's lifetime, outside the pool's count.</param>
    public static string Build(StorageOptions storage, bool sendsNotices = false, bool pooled = true)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = storage.ConnectionString };
        var keys = given.Keys.Cast<string>().Select(k => k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant()).ToHashSet();
        var built = new NpgsqlConnectionStringBuilder(storage.ConnectionString);
        if (!keys.Contains("maximumpoolsize") && !keys.Contains("maxpoolsize"))
            built.MaxPoolSize = Math.Max(1, storage.MaxPoolSize);
        if (!keys.Contains("noresetonclose"))
            built.NoResetOnClose = true;
        if (!keys.Contains("maxautoprepare"))
            built.MaxAutoPrepare = MaxAutoPrepare;
        if (!pooled)
            built.Pooling = false;
        if (sendsNotices)
            built.Options = $"{built.Options} -c {PlayerDataInvalidation.Marker}={PlayerDataInvalidation.MarkerValue}".Trim();
        return built.ConnectionString;
    }
}
