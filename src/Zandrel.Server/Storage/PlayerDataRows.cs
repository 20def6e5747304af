using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zandrel.Server.Storage;

/// <summary>
/// Writes many players' changes, an upsert and a delete. On PostgreSQL each is one statement of constant
/// text whatever the number of rows (the rows go as text arrays), so it is prepared once and binds three
/// values instead of three per row; on SQLite the rows are bound by position to statements of a few
/// fixed sizes (<see cref="SqlitePlayerDataStatements"/>), the writer's kept prepared on its connection.
/// </summary>
public static class PlayerDataRows
{
    private const string PostgreSqlUpsert = """
        INSERT INTO "PlayerData" ("AccountId", "Key", "Value") SELECT * FROM unnest(@accounts, @keys, @values)
        ON CONFLICT ("AccountId", "Key") DO UPDATE SET "Value" = excluded."Value"
        """;
    private const string PostgreSqlDelete = """
        DELETE FROM "PlayerData" d USING unnest(@accounts, @keys) AS r(a, k) WHERE d."AccountId" = r.a AND d."Key" = r.k
        """;

    /// <param name="kept">SQLite's writer: its statements, used when the context runs on their connection.</param>
    public static async Task WriteAsync(ZandrelDbContext db, PlayerDataWrites writes, CancellationToken ct, SqlitePlayerDataStatements? kept = null)
    {
        if (kept is not null && kept.Serves(db))
        {
            kept.Write(writes);
            return;
        }
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            if (db.Database.IsSqlite())
            {
                using var once = new SqlitePlayerDataStatements((SqliteConnection)db.Database.GetDbConnection());
                once.Write(writes);
                return;
            }
            var upserts = new List<(string Account, string Key, string Value)>();
            var deletes = new List<(string Account, string Key)>();
            foreach (var (accountId, changes) in writes.Players)
                foreach (var (key, value) in changes)
                {
                    if (value is null)
                        deletes.Add((accountId, key));
                    else
                        upserts.Add((accountId, key, value));
                }
            if (upserts.Count > 0)
            {
                await using var command = Command(db);
                command.CommandText = PostgreSqlUpsert;
                AddValue(command, "@accounts", upserts.Select(r => r.Account).ToArray());
                AddValue(command, "@keys", upserts.Select(r => r.Key).ToArray());
                AddValue(command, "@values", upserts.Select(r => r.Value).ToArray());
                await command.ExecuteNonQueryAsync(ct);
            }
            if (deletes.Count > 0)
            {
                await using var command = Command(db);
                command.CommandText = PostgreSqlDelete;
                AddValue(command, "@accounts", deletes.Select(r => r.Account).ToArray());
                AddValue(command, "@keys", deletes.Select(r => r.Key).ToArray());
                await command.ExecuteNonQueryAsync(ct);
            }
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    /// <summary>Every key of the player, on the context's connection and current transaction.</summary>
    public static async Task<IReadOnlyDictionary<string, string>> ReadAsync(ZandrelDbContext db, string accountId, CancellationToken ct)
    {
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            await using var command = Command(db);
            command.CommandText = "SELECT \"Key\", \"Value\" FROM \"PlayerData\" WHERE \"AccountId\" = @account";
            Add(command, "@account", accountId);
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
                data[reader.GetString(0)] = reader.GetString(1);
            return data;
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    private static DbCommand Command(ZandrelDbContext db)
    {
        var command = db.Database.GetDbConnection().CreateCommand();
        command.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        return command;
    }

    public static void Add(DbCommand command, string name, string value) => AddValue(command, name, value);

    private static void AddValue(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
