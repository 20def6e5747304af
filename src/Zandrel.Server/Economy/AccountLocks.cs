using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Zandrel.Server.Economy;

/// <summary>
/// Serialises economy changes per player: inside this process a fixed set of locks, a player hashed to
/// one of them, several taken in index order so two changes never wait on each other. Over PostgreSQL,
/// where other API nodes change the same players, each player's session-level advisory lock is taken
/// too (in key order, on a connection held for the change), so a change on one node waits for the
/// same player's change on another. Those connections come from a pool of their own, so changes
/// holding locks never take the connections their work needs; it is as large as the node's other pool
/// (Storage:MaxPoolSize), so a node asks PostgreSQL for at most twice that.
/// </summary>
public sealed class AccountLocks(string? postgreSqlConnectionString = null) : IDisposable
{
    private readonly NpgsqlDataSource? _acrossNodes = postgreSqlConnectionString is null
        ? null
        : new NpgsqlDataSourceBuilder(postgreSqlConnectionString) { ConnectionStringBuilder = { ApplicationName = "zandrel-account-locks" } }.Build();

    private const int Stripes = 64;
    private readonly SemaphoreSlim[] _locks = Enumerable.Range(0, Stripes).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public async Task<IAsyncDisposable> LockAsync(IEnumerable<string> accountIds, CancellationToken ct)
    {
        var ids = accountIds.Distinct(StringComparer.Ordinal).ToArray();
        var stripes = ids.Select(Stripe).Distinct().Order().ToArray();
        var taken = new List<SemaphoreSlim>(stripes.Length);
        NpgsqlConnection? held = null;
        try
        {
            foreach (var stripe in stripes)
            {
                await _locks[stripe].WaitAsync(ct);
                taken.Add(_locks[stripe]);
            }
            if (_acrossNodes is not null)
                held = await LockAcrossNodesAsync(_acrossNodes, ids, ct);
        }
        catch
        {
            Release(taken);
            throw;
        }
        return new Held(taken, held);
    }

    private static async Task<NpgsqlConnection> LockAcrossNodesAsync(NpgsqlDataSource source, string[] ids, CancellationToken ct)
    {
        var connection = await source.OpenConnectionAsync(ct);
        try
        {
            foreach (var key in ids.Select(AdvisoryKey).Distinct().Order())
            {
                await using var take = new NpgsqlCommand("SELECT pg_advisory_lock($1)", connection) { Parameters = { new() { Value = key } } };
                await take.ExecuteNonQueryAsync(ct);
            }
            return connection;
        }
        catch
        {
            await UnlockAsync(connection);
            throw;
        }
    }

    // Session-level locks outlive a transaction: every one this connection holds goes before it returns to the pool.
    private static async Task UnlockAsync(NpgsqlConnection connection)
    {
        try
        {
            await using var release = new NpgsqlCommand("SELECT pg_advisory_unlock_all()", connection);
            await release.ExecuteNonQueryAsync();
        }
        finally
        {
            await connection.DisposeAsync();
        }
    }

    private static long AdvisoryKey(string accountId) =>
        BinaryPrimitives.ReadInt64BigEndian(SHA256.HashData(Encoding.UTF8.GetBytes("account-lock\n" + accountId)));

    private static int Stripe(string accountId) => (int)((uint)StringComparer.Ordinal.GetHashCode(accountId) % Stripes);

    private static void Release(List<SemaphoreSlim> taken)
    {
        for (var i = taken.Count - 1; i >= 0; i--)
            taken[i].Release();
    }

    public void Dispose() => _acrossNodes?.Dispose();

    private sealed class Held(List<SemaphoreSlim> taken, NpgsqlConnection? acrossNodes) : IAsyncDisposable
    {
        private bool _released;

        public async ValueTask DisposeAsync()
        {
            if (_released) return;
            _released = true;
            try
            {
                if (acrossNodes is not null)
                    await UnlockAsync(acrossNodes);
            }
            finally
            {
                Release(taken);
            }
        }
    }
}
