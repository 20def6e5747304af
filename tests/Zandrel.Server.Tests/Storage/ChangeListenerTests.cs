using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Npgsql;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// A node over PostgreSQL, with both its players' data and its sessions cached, listens for their change
/// notices on one connection, and stops when it loses that connection (a notice missed then could leave an
/// ended session or an old value in memory).
/// </summary>
public sealed class ChangeListenerTests
{
    [PostgreSqlFact]
    public async Task One_connection_listens_for_both_caches_and_losing_it_stops_the_node()
    {
        await using var database = await PostgreSqlCluster.StartAsync();
        var connectionString = database.ConnectionString("zandrel_listener");
        await using var node = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "PostgreSql",
            ["Storage:ConnectionString"] = connectionString,
        });
        var stopped = new TaskCompletionSource();
        using var stopping = node.Server.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.Register(() => stopped.TrySetResult());
        await using var admin = new NpgsqlConnection(connectionString);
        await admin.OpenAsync();

        var listeners = new List<int>();
        await using (var query = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE query LIKE 'LISTEN %'", admin))
        await using (var rows = await query.ExecuteReaderAsync())
        {
            while (await rows.ReadAsync())
                listeners.Add(rows.GetInt32(0));
        }
        await using (var kill = new NpgsqlCommand("SELECT pg_terminate_backend(@pid)", admin))
        {
            kill.Parameters.AddWithValue("pid", Assert.Single(listeners));
            Assert.Equal(true, await kill.ExecuteScalarAsync());
        }

        await stopped.Task.WaitAsync(TimeSpan.FromSeconds(60));
        NpgsqlConnection.ClearAllPools();
    }
}
