using Zandrel.Server.Tests.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Cluster;

/// <summary>Two real API nodes over one throwaway PostgreSQL database, as a load balancer would see them.</summary>
public sealed class TwoNodes : IAsyncDisposable
{
    private readonly PostgreSqlCluster _database;

    private TwoNodes(PostgreSqlCluster database, ServerHarness a, ServerHarness b)
    {
        _database = database;
        A = a;
        B = b;
    }

    public ServerHarness A { get; }
    public ServerHarness B { get; }

    public static async Task<TwoNodes> StartAsync(IDictionary<string, string?>? settings = null)
    {
        var database = await PostgreSqlCluster.StartAsync();
        var all = new Dictionary<string, string?>(settings ?? new Dictionary<string, string?>())
        {
            ["Storage:Provider"] = "PostgreSql",
            ["Storage:ConnectionString"] = database.ConnectionString("zandrel_cluster"),
        };
        // The first node creates the schema; the second starts on it as every later node does.
        var a = await ServerHarness.StartAsync(all);
        var b = await ServerHarness.StartAsync(all);
        return new TwoNodes(database, a, b);
    }

    /// <summary>The same logged-in player, its calls sent to <paramref name="node"/>.</summary>
    public static Player Through(ServerHarness node, Player player)
    {
        var client = node.NewClient();
        client.SessionToken = player.Client.SessionToken;
        return player with { Client = client };
    }

    public async ValueTask DisposeAsync()
    {
        await A.DisposeAsync();
        await B.DisposeAsync();
        Npgsql.NpgsqlConnection.ClearAllPools();
        await _database.DisposeAsync();
    }
}
