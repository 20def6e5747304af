/*
 * Feeds storage options through PostgreSqlConnection.Build and parses the result back with
 * Npgsql's own builder, so the checks compare settings and not the spelling or order of keys.
 */
using Npgsql;
using Zandrel.Server.Storage;

namespace Zandrel.Server.Tests.Storage;

public sealed class PostgreSqlConnectionTests
{
    public static TheoryData<string, int?, int, bool> Cases => new()
    {
        // connection string, Storage:MaxPoolSize, pool size used, reset on close
        { "Host=db;Database=zandrel", null, StorageOptions.DefaultMaxPoolSize, false },
        { "Host=db;Database=zandrel", 12, 12, false },
        { "Host=db;Database=zandrel;Maximum Pool Size=5", 12, 5, false },
        { "Host=db;Database=zandrel;MaxPoolSize=7;No Reset On Close=false", null, 7, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pool_size_comes_from_the_connection_string_else_the_setting_and_connections_are_not_reset(
        string connectionString, int? maxPoolSize, int expectedPool, bool expectedReset)
    {
        var storage = new StorageOptions { Provider = DatabaseProvider.PostgreSql, ConnectionString = connectionString };
        // A null case leaves the property untouched, so its default applies; with 12 here and 5 in
        // the connection string, 5 must win.
        if (maxPoolSize is { } size)
            storage.MaxPoolSize = size;

        var built = new NpgsqlConnectionStringBuilder(PostgreSqlConnection.Build(storage));

        // NoResetOnClose is the opposite of the expected reset, hence the negation.
        Assert.Equal((expectedPool, !expectedReset, "db", "zandrel"), (built.MaxPoolSize, built.NoResetOnClose, built.Host, built.Database));
        Assert.True(built.MaxAutoPrepare > 0);
    }
}
