using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>One throwaway cluster and one server on it for the PostgreSQL tests.</summary>
public sealed class PostgreSqlServer : IAsyncLifetime
{
    private PostgreSqlCluster? _cluster;

    public ServerHarness Harness { get; private set; } = null!;

    /// <summary>For tests that need a database of their own on the cluster.</summary>
    public PostgreSqlCluster Cluster => _cluster!;

    public async Task InitializeAsync()
    {
        if (PostgreSqlCluster.BinFolder is null)
            return;
        _cluster = await PostgreSqlCluster.StartAsync();
        Harness = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "PostgreSql",
            ["Storage:ConnectionString"] = _cluster.ConnectionString("zandrel_test"),
        });
    }

    public async Task DisposeAsync()
    {
        if (_cluster is null)
            return;
        await Harness.DisposeAsync();
        Npgsql.NpgsqlConnection.ClearAllPools();
        await _cluster.DisposeAsync();
    }
}
