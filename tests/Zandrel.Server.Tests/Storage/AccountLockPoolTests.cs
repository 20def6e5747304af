using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Zandrel.Server.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// The connections that hold players' locks across nodes come out of PostgreSQL's one budget of
/// connections, shared by every node: they are bounded by the node's pool size like its other work.
/// </summary>
public sealed class AccountLockPoolTests(PostgreSqlServer postgres) : IClassFixture<PostgreSqlServer>
{
    [PostgreSqlFact]
    public async Task Locks_held_across_nodes_use_no_more_connections_than_the_pool_size()
    {
        const int poolSize = 2;
        // Timeout bounds the wait for a pooled connection: past the pool it is refused, not opened.
        await using var harness = await ServerHarness.StartAsync(new Dictionary<string, string?>
        {
            ["Storage:Provider"] = "PostgreSql",
            ["Storage:ConnectionString"] = postgres.Cluster.ConnectionString("lock_pool") + ";Timeout=2",
            ["Storage:MaxPoolSize"] = poolSize.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        var locks = harness.Server.Services.GetRequiredService<AccountLocks>();

        var held = new List<IAsyncDisposable>();
        for (var i = 0; i < poolSize; i++)
            held.Add(await locks.LockAsync([$"player-{i}"], CancellationToken.None));

        var beyond = await Assert.ThrowsAsync<NpgsqlException>(() => locks.LockAsync(["player-beyond"], CancellationToken.None));
        Assert.Contains("pool", beyond.Message, StringComparison.OrdinalIgnoreCase);

        await held[0].DisposeAsync();
        await using (await locks.LockAsync(["player-beyond"], CancellationToken.None))
        {
        }
        foreach (var lockHeld in held.Skip(1))
            await lockHeld.DisposeAsync();
    }
}
