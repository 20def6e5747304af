using System.Data.Common;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zandrel.Server.Storage;

/// <summary>
/// Writes many players' changes as two statements of constant text, an upsert and a delete, whatever
/// their number: the rows go as one parameter (a JSON array on SQLite, text arrays on PostgreSQL), so
/// each provider prepares the statement once and binds one value instead of three per row.
/// </summary>
public static class PlayerDataRows
{
    private const string SqliteUpsert = """
        INSERT INTO "PlayerData" ("AccountId", "Key", "Value")
        SELECT json_extract(value, '$[0]'), json_extract(value, '$[1]'), json_extract(value, '$[2]') FROM json_each(@rows) WHERE true
        ON CONFLICT ("AccountId", "Key") DO UPDATE SET "Value" = excluded."Value"
        """;
    private const string SqliteDelete = """
        DELETE FROM "PlayerData" WHERE ("AccountId", "Key") IN (SELECT json_extract(value, '$[0]'), json_extract(value, '$[1]') FROM json_each(@rows))
        """;
    private const string PostgreSqlUpsert = """
        INSERT INTO "PlayerData" ("AccountId", "Key", "Value") SELECT * FROM unnest(@accounts, @keys, @values)
        ON CONFLICT ("AccountId", "Key") DO UPDATE SET "Value" = excluded."Value"
        """;
    private const string PostgreSqlDelete = """
        DELETE FROM "PlayerData" d USING unnest(@accounts, @keys) AS r(a, k) WHERE d."AccountId" = r.a AND d."Key" = r.k
        """;

    // Text as it is, escaped only where JSON must: SQLite's JSON reads every escape, this keeps the parameter short.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static async Task WriteAsync(ZandrelDbContext db, PlayerDataWrites writes, CancellationToken ct)
    {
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
        var sqlite = db.Database.IsSqlite();
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            if (upserts.Count > 0)
            {
                await using var command = Command(db);
                if (sqlite)
                {
                    command.CommandText = SqliteUpsert;
                    AddValue(command, "@rows", JsonSerializer.Serialize(upserts.Select(r => new[] { r.Account, r.Key, r.Value }), Json));
                }
                else
                {
                    command.CommandText = PostgreSqlUpsert;
                    AddValue(command, "@accounts", upserts.Select(r => r.Account).ToArray());
                    AddValue(command, "@keys", upserts.Select(r => r.Key).ToArray());
                    AddValue(command, "@values", upserts.Select(r => r.Value).ToArray());
                }
                await command.ExecuteNonQueryAsync(ct);
            }
            if (deletes.Count > 0)
            {
                await using var command = Command(db);
                if (sqlite)
                {
                    command.CommandText = SqliteDelete;
                    AddValue(command, "@rows", JsonSerializer.Serialize(deletes.Select(r => new[] { r.Account, r.Key }), Json));
                }
                else
                {
                    command.CommandText = PostgreSqlDelete;
                    AddValue(command, "@accounts", deletes.Select(r => r.Account).ToArray());
                    AddValue(command, "@keys", deletes.Select(r => r.Key).ToArray());
                }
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
