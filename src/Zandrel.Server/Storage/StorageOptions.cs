namespace Zandrel.Server.Storage;

/// <summary>Settings section "Storage".</summary>
public sealed class StorageOptions
{
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>For PostgreSQL; SQLite uses "zandrel.db" in the data folder unless this is set.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Players whose data is kept in memory (SQLite); past it the least recently read are evicted.</summary>
    public int CachedPlayers { get; set; } = PlayerDataCache.DefaultMaxPlayers;

    /// <summary>PostgreSQL: cache players' data on this node too, kept true by the database's change notices (<see cref="PlayerDataInvalidation"/>).</summary>
    public bool CacheAcrossNodes { get; set; }
}
