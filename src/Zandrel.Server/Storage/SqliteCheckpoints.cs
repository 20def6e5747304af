using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zandrel.Server.Storage;

/// <summary>
/// Keeps SQLite's write-ahead log off the writer's commit path and bounded. The writer does not
/// checkpoint on commit (its own would copy the log into the database and wait for the disk while every
/// write waits behind it); a connection of this class's own does, in the background, after every
/// <see cref="CommitsPerCheckpoint"/> commits, without stopping the writer (a passive checkpoint). Should
/// the log still pass <c>maxWalBytes</c> (readers kept it from being copied, or the background fell
/// behind), the writer truncates it before it answers the batch that passed, so the file never grows
/// past the bound and one batch.
/// </summary>
public sealed class SqliteCheckpoints : IAsyncDisposable
{
    public const long DefaultMaxWalBytes = 64L * 1024 * 1024;
    public const int CommitsPerCheckpoint = 32;

    // 32 MB of page cache (negative: in KiB), temporary tables in memory.
    private const string WriterPragmas = "PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-32768; PRAGMA temp_store=MEMORY; ";

    private readonly string _connectionString;
    private readonly long _maxWalBytes;
    private readonly ILogger _log;
    private readonly SemaphoreSlim _due = new(0, 1);
    // SQLite refuses a checkpoint while another runs: the writer's waits for the background one.
    private readonly SemaphoreSlim _checkpointing = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _background;
    private int _commits;
    private long _checkpoints;

    public SqliteCheckpoints(string connectionString, long maxWalBytes, ILogger<SqliteCheckpoints> log)
    {
        _connectionString = connectionString;
        _maxWalBytes = Math.Max(1, maxWalBytes);
        _log = log;
        WalPath = new SqliteConnectionStringBuilder(connectionString).DataSource + "-wal";
        _background = Task.Run(CheckpointLoopAsync);
    }

    /// <summary>The log file beside the database.</summary>
    public string WalPath { get; }

    /// <summary>Checkpoints that copied the log into the database, in the background or by the writer.</summary>
    public long Checkpoints => Interlocked.Read(ref _checkpoints);

    /// <summary>
    /// What the writer connection runs once it opens (its settings are the connection's own). It commits at
    /// synchronous NORMAL: at FULL, <see cref="WalFlush"/> puts the log on the disk before a batch is answered.
    /// </summary>
    public string WriterSetup() => WriterPragmas + $"PRAGMA journal_size_limit={_maxWalBytes}; PRAGMA synchronous=NORMAL;";

    /// <summary>Whether the log has passed its bound: the writer then truncates it before it answers the batch.</summary>
    public bool OverBound => WalBytes() > _maxWalBytes;

    /// <summary>Copies the whole log into the database and empties it, on the writer's connection (it waits for readers).</summary>
    public async Task TruncateAsync(DbConnection writer)
    {
        await _checkpointing.WaitAsync();
        try
        {
            await using var command = writer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            await using var reader = await command.ExecuteReaderAsync();
            if (await reader.ReadAsync() && reader.GetInt64(0) != 0)
                _log.LogWarning("The write-ahead log passed {Bytes} bytes and readers kept it from being truncated", _maxWalBytes);
            else
                Interlocked.Increment(ref _checkpoints);
        }
        finally
        {
            _checkpointing.Release();
        }
    }

    /// <summary>Called by the writer after each commit.</summary>
    public void Committed()
    {
        // Only the writer releases: when one is still due, the next checkpoint covers both.
        if (++_commits % CommitsPerCheckpoint == 0 && _due.CurrentCount == 0)
            _due.Release();
    }

    private long WalBytes()
    {
        var wal = new FileInfo(WalPath);
        return wal.Exists ? wal.Length : 0;
    }

    private async Task CheckpointLoopAsync()
    {
        await using var connection = new SqliteConnection(_connectionString);
        while (true)
        {
            try
            {
                await _due.WaitAsync(_stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            await _checkpointing.WaitAsync();
            try
            {
                if (connection.State != System.Data.ConnectionState.Open)
                    await connection.OpenAsync();
                await using var command = connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                await command.ExecuteNonQueryAsync();
                Interlocked.Increment(ref _checkpoints);
            }
            catch (SqliteException e)
            {
                // The next one tries again; the writer's bound holds meanwhile.
                _log.LogWarning(e, "A background checkpoint of the write-ahead log failed");
            }
            finally
            {
                _checkpointing.Release();
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _background;
        _stop.Dispose();
        _due.Dispose();
        _checkpointing.Dispose();
    }
}
