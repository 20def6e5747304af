using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;

namespace Zandrel.Server.Storage;

/// <summary>
/// SQLite's one writer connection, opened at the first batch and kept for the writer's life: every batch's
/// context runs on it, so the writer's settings are set once instead of before every batch, and the
/// pooled connections that readers take never carry them. It is its own, outside the pool.
/// </summary>
public sealed class SqliteWriterConnection : IDbContextFactory<ZandrelDbContext>, IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly PooledDbContextFactory<ZandrelDbContext> _contexts;
    private readonly string _setup;

    /// <param name="setup">The statements the connection runs once, after it opens.</param>
    public SqliteWriterConnection(string connectionString, string setup)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder(connectionString) { Pooling = false }.ToString());
        // Pooled, as the readers' are: a new context starts its services at its first statement, a pooled one has them.
        _contexts = new PooledDbContextFactory<ZandrelDbContext>(new DbContextOptionsBuilder<ZandrelDbContext>().UseSqlite(_connection).Options, poolSize: 2);
        _setup = setup;
        Statements = new SqlitePlayerDataStatements(_connection);
    }

    /// <summary>The writer's statements for players' data, kept prepared while the connection is open.</summary>
    public SqlitePlayerDataStatements Statements { get; }

    /// <summary>A context on the writer connection; only the writer's one thread calls this.</summary>
    public ZandrelDbContext CreateDbContext()
    {
        if (_connection.State != System.Data.ConnectionState.Open)
        {
            _connection.Open();
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = _setup;
                command.ExecuteNonQuery();
            }
            catch
            {
                // Never a writer without its settings: the next batch opens it again.
                _connection.Close();
                throw;
            }
        }
        return _contexts.CreateDbContext();
    }

    public void Dispose()
    {
        Statements.Dispose();
        _connection.Dispose();
    }
}
