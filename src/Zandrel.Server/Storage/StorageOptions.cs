namespace Zandrel.Server.Storage;

/// <summary>Settings section "Storage".</summary>
public sealed class StorageOptions
{
    public const int DefaultMaxPoolSize = 32;
    public const int DefaultPostgreSqlWriters = 4;
    public static readonly TimeSpan DefaultCachedPlayerTime = TimeSpan.FromMinutes(1);

    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>For PostgreSQL; SQLite uses "zandrel.db" in the data folder unless this is set.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Players whose data is kept in memory; past it the least recently read are evicted; 0 turns the cache off.</summary>
    public int CachedPlayers { get; set; } = PlayerDataCache.DefaultMaxPlayers;

    /// <summary>
    /// PostgreSQL: how long a player's data read from the database is served from memory before it is read
    /// again; bounds how long another node's write whose change notice was lost stays unseen. Zero keeps it until evicted.
    /// </summary>
    public TimeSpan CachedPlayerTime { get; set; } = DefaultCachedPlayerTime;

    /// <summary>PostgreSQL: connections this node pools, unless the connection string sets "Maximum Pool Size".</summary>
    public int MaxPoolSize { get; set; } = DefaultMaxPoolSize;

    /// <summary>SQLite: whether each commit waits for the disk (see <see cref="SqliteSynchronous"/>).</summary>
    public SqliteSynchronous SqliteSynchronous { get; set; } = SqliteSynchronous.Full;

    /// <summary>SQLite: the size the write-ahead log is kept within (see <see cref="SqliteCheckpoints"/>).</summary>
    public long SqliteMaxWalBytes { get; set; } = SqliteCheckpoints.DefaultMaxWalBytes;

    /// <summary>PostgreSQL: writer connections committing players' saves in batches at once (SQLite has one writer).</summary>
    public int Writers { get; set; } = DefaultPostgreSqlWriters;
}
