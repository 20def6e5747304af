/*
 * Takes a snapshot of a database's tables, columns and indexes, so that later questions about them
 * are answered from memory. The static ReadAsync picks the catalogue queries by engine, fills
 * three sets through the private row reader and returns the finished object. The Has methods then
 * look up a schema and name pair, or a triple for columns, in those sets. A snapshot does not
 * follow later changes to the database, so read a new one after altering the schema.
 */
using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace Zandrel.Server.Storage;

/// <summary>
/// The tables, columns and indexes a database has, as its own catalogue tells (SQLite's
/// sqlite_master and table_info, PostgreSQL's information_schema and pg_indexes).
/// Names are compared as the database stores them: the model's names are created quoted.
/// </summary>
public sealed class DatabaseSchema
{
    private readonly string? _defaultSchema;
    private readonly HashSet<(string Schema, string Table)> _tables = [];
    private readonly HashSet<(string Schema, string Table, string Column)> _columns = [];
    private readonly HashSet<(string Schema, string Index)> _indexes = [];

    private DatabaseSchema(string? defaultSchema) => _defaultSchema = defaultSchema;

    public bool HasTable(string? schema, string table) => _tables.Contains((Schema(schema), table));

    public bool HasColumn(string? schema, string table, string column) => _columns.Contains((Schema(schema), table, column));

    public bool HasIndex(string? schema, string index) => _indexes.Contains((Schema(schema), index));

    /// <summary>
    /// A null schema means the default one: the current schema on PostgreSQL, the empty string on
    /// SQLite. For example, HasTable(null, "PlayerData") looks for ("", "PlayerData") on SQLite.
    /// Both the lookups and the rows read must use this form, or nothing matches.
    /// </summary>
    private string Schema(string? schema) => schema ?? _defaultSchema ?? "";

    public static async Task<DatabaseSchema> ReadAsync(ZandrelDbContext db, CancellationToken ct)
    {
        var connection = db.Database.GetDbConnection();
        // Entity Framework counts opens, so the matching close in the finally block leaves a
        // connection open that the caller had already opened.
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            if (db.Database.IsSqlite())
            {
                var sqlite = new DatabaseSchema(null);
                // The empty string selected as schema matches what Schema(null) gives here, since
                // the default schema is null.
                await ReadAsync(connection, "SELECT '', name FROM sqlite_master WHERE type = 'table'", r => sqlite._tables.Add((r.GetString(0), r.GetString(1))), ct);
                await ReadAsync(connection, "SELECT '', m.name, c.name FROM sqlite_master AS m JOIN pragma_table_info(m.name) AS c WHERE m.type = 'table'",
                    r => sqlite._columns.Add((r.GetString(0), r.GetString(1), r.GetString(2))), ct);
                await ReadAsync(connection, "SELECT '', name FROM sqlite_master WHERE type = 'index'", r => sqlite._indexes.Add((r.GetString(0), r.GetString(1))), ct);
                return sqlite;
            }
            string? current = null;
            // Read first because the default schema is fixed in the constructor; the queries below
            // still cover the other user schemas.
            await ReadAsync(connection, "SELECT current_schema()", r => current = r.GetString(0), ct);
            var postgres = new DatabaseSchema(current);
            const string userSchemas = "NOT IN ('pg_catalog', 'information_schema')";
            await ReadAsync(connection, $"SELECT table_schema, table_name FROM information_schema.tables WHERE table_schema {userSchemas}",
                r => postgres._tables.Add((r.GetString(0), r.GetString(1))), ct);
            await ReadAsync(connection, $"SELECT table_schema, table_name, column_name FROM information_schema.columns WHERE table_schema {userSchemas}",
                r => postgres._columns.Add((r.GetString(0), r.GetString(1), r.GetString(2))), ct);
            await ReadAsync(connection, $"SELECT schemaname, indexname FROM pg_indexes WHERE schemaname {userSchemas}",
                r => postgres._indexes.Add((r.GetString(0), r.GetString(1))), ct);
            return postgres;
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static async Task ReadAsync(DbConnection connection, string sql, Action<DbDataReader> row, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            row(reader);
    }
}
