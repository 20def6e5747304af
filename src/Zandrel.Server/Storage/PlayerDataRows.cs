using System.Data.Common;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zandrel.Server.Storage;

/// <summary>
/// Writes many players' changes as few statements: one multi-row upsert and one multi-row delete per
/// chunk, on the context's connection and current transaction (same SQL on SQLite and PostgreSQL).
/// </summary>
public static class PlayerDataRows
{
    // Three parameters a row; well inside both providers' limits on parameters per statement.
    private const int RowsPerStatement = 500;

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
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            for (var start = 0; start < upserts.Count; start += RowsPerStatement)
                await UpsertAsync(db, upserts.Skip(start).Take(RowsPerStatement).ToList(), ct);
            for (var start = 0; start < deletes.Count; start += RowsPerStatement)
                await DeleteAsync(db, deletes.Skip(start).Take(RowsPerStatement).ToList(), ct);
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

    private static async Task UpsertAsync(ZandrelDbContext db, List<(string Account, string Key, string Value)> rows, CancellationToken ct)
    {
        await using var command = Command(db);
        var sql = new StringBuilder("INSERT INTO \"PlayerData\" (\"AccountId\", \"Key\", \"Value\") VALUES ");
        for (var i = 0; i < rows.Count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append($"(@a{i}, @k{i}, @v{i})");
            Add(command, "@a" + i, rows[i].Account);
            Add(command, "@k" + i, rows[i].Key);
            Add(command, "@v" + i, rows[i].Value);
        }
        command.CommandText = sql.Append(" ON CONFLICT (\"AccountId\", \"Key\") DO UPDATE SET \"Value\" = excluded.\"Value\"").ToString();
        await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task DeleteAsync(ZandrelDbContext db, List<(string Account, string Key)> rows, CancellationToken ct)
    {
        await using var command = Command(db);
        var sql = new StringBuilder("DELETE FROM \"PlayerData\" WHERE ");
        for (var i = 0; i < rows.Count; i++)
        {
            sql.Append(i == 0 ? "" : " OR ").Append($"(\"AccountId\" = @a{i} AND \"Key\" = @k{i})");
            Add(command, "@a" + i, rows[i].Account);
            Add(command, "@k" + i, rows[i].Key);
        }
        command.CommandText = sql.ToString();
        await command.ExecuteNonQueryAsync(ct);
    }

    private static DbCommand Command(ZandrelDbContext db)
    {
        var command = db.Database.GetDbConnection().CreateCommand();
        command.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        return command;
    }

    public static void Add(DbCommand command, string name, string value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
