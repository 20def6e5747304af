using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// SQLite's upsert and delete of players' data rows on one connection, their values bound by position
/// (see <see cref="SqliteRowsCommand"/>). The writer keeps one set for its connection's life, so its batches
/// bind values to statements prepared once; any other write makes a set for itself.
/// </summary>
public sealed class SqlitePlayerDataStatements(SqliteConnection connection) : IDisposable
{
    private readonly SqliteRowsCommand _upserts = new(connection, 3, values => $"""
        INSERT INTO "PlayerData" ("AccountId", "Key", "Value") VALUES {values}
        ON CONFLICT ("AccountId", "Key") DO UPDATE SET "Value" = excluded."Value"
        """);
    private readonly SqliteRowsCommand _deletes = new(connection, 2, values => $"""
        DELETE FROM "PlayerData" WHERE ("AccountId", "Key") IN (VALUES {values})
        """);
    private readonly List<string> _upserted = [];
    private readonly List<string> _deleted = [];

    /// <summary>Whether the context runs on this set's connection, open.</summary>
    public bool Serves(ZandrelDbContext db) =>
        ReferenceEquals(db.Database.GetDbConnection(), connection) && connection.State == System.Data.ConnectionState.Open;

    /// <summary>Writes the changes on the connection's current transaction; the connection must be open.</summary>
    public void Write(PlayerDataWrites writes)
    {
        try
        {
            foreach (var (accountId, changes) in writes.Players)
                foreach (var (key, value) in changes)
                {
                    if (value is null)
                    {
                        _deleted.Add(accountId);
                        _deleted.Add(key);
                    }
                    else
                    {
                        _upserted.Add(accountId);
                        _upserted.Add(key);
                        _upserted.Add(value);
                    }
                }
            _upserts.Run(_upserted);
            _deletes.Run(_deleted);
        }
        finally
        {
            // Also after a failed statement, so the next write starts with none of these rows.
            _upserted.Clear();
            _deleted.Clear();
        }
    }

    public void Dispose()
    {
        _upserts.Dispose();
        _deletes.Dispose();
    }
}
