/*
 * Turns a database's schema into sorted text lines, so that two snapshots can be compared with
 * plain equality, and runs single SQL commands for the same tests. The caller opens the connection
 * and disposes it; the methods here dispose only their commands and readers.
 */
using System.Data.Common;

namespace Zandrel.Server.Tests.Storage;

/// <summary>Every column (table, name, type, null or not) and index name of a database, read from its catalogue.</summary>
public static class SchemaSnapshot
{
    private const string Sqlite =
        "SELECT m.name || '.' || c.name || ' ' || c.type || CASE c.\"notnull\" WHEN 1 THEN ' not null' ELSE '' END FROM sqlite_master AS m JOIN pragma_table_info(m.name) AS c " +
        "WHERE m.type = 'table' UNION ALL SELECT 'index ' || name FROM sqlite_master WHERE type = 'index'";

    /// <summary>
    /// Limiting both halves to the current schema keeps PostgreSQL's system tables and indexes out
    /// of the snapshot.
    /// </summary>
    private const string PostgreSql =
        "SELECT table_name || '.' || column_name || ' ' || data_type || CASE is_nullable WHEN 'NO' THEN ' not null' ELSE '' END FROM information_schema.columns " +
        "WHERE table_schema = current_schema() UNION ALL SELECT 'index ' || indexname FROM pg_indexes WHERE schemaname = current_schema()";

    public static async Task<IReadOnlyList<string>> ReadAsync(DbConnection connection)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = connection is Npgsql.NpgsqlConnection ? PostgreSql : Sqlite;
        var lines = new List<string>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            lines.Add(reader.GetString(0));
        // The queries give no order, so the lines are sorted here. Column position is not recorded
        // either: a column dropped and added back at the end of its table compares equal.
        return lines.Order(StringComparer.Ordinal).ToList();
    }

    public static async Task<object?> ScalarAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }

    public static async Task ExecuteAsync(DbConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }
}
