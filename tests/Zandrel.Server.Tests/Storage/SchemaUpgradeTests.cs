/*
 * Runs the shared upgrade cases on SQLite: null settings add nothing to the harness's own, and
 * each callback opens zandrel.db in the folder the case passes in.
 */
using Microsoft.Data.Sqlite;

namespace Zandrel.Server.Tests.Storage;

public sealed class SchemaUpgradeTests
{
    [Fact]
    public Task A_sqlite_database_missing_a_table_and_columns_gets_them_on_start_and_keeps_its_rows() =>
        SchemaUpgradeCase.RunAsync(null, folder => new SqliteConnection($"Data Source={Path.Combine(folder, "zandrel.db")}"), SqliteConnection.ClearAllPools);

    [Fact]
    public Task A_sqlite_database_already_current_is_not_upgraded_again_and_one_of_an_older_schema_is() =>
        SchemaUpgradeCase.RunsOnceAsync(null, folder => new SqliteConnection($"Data Source={Path.Combine(folder, "zandrel.db")}"), SqliteConnection.ClearAllPools);
}
