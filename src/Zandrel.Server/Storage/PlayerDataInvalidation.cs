using Microsoft.Extensions.Options;
using Npgsql;

namespace Zandrel.Server.Storage;

/// <summary>
/// Keeps this API node's <see cref="PlayerDataCache"/> true to writes made through other nodes of one
/// PostgreSQL database: a trigger on the players' data notifies, at each commit, the account whose data
/// changed, and this node, listening on its own connection, drops that account from its cache. Started
/// (and listening) before the node takes requests. Its own writes come back too and cost one re-read.
/// </summary>
public sealed class PlayerDataInvalidation(PlayerDataCache cache, IOptions<StorageOptions> storage, IHostApplicationLifetime lifetime, ILogger<PlayerDataInvalidation> log) : IHostedService, IAsyncDisposable
{
    public const string Channel = "zandrel_player_data";

    private const string InstallSql = $"""
        SELECT pg_advisory_xact_lock(hashtext('{Channel}'));
        CREATE OR REPLACE FUNCTION {Channel}_changed() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN
            PERFORM pg_notify('{Channel}', CASE WHEN TG_OP = 'DELETE' THEN OLD."AccountId" ELSE NEW."AccountId" END);
            RETURN NULL;
        END $$;
        CREATE OR REPLACE TRIGGER {Channel}_changed AFTER INSERT OR UPDATE OR DELETE ON "PlayerData"
            FOR EACH ROW EXECUTE FUNCTION {Channel}_changed();
        """;

    private readonly CancellationTokenSource _stop = new();
    private Task? _listening;

    /// <summary>Change notices received, for diagnostics and tests.</summary>
    public long Received => Interlocked.Read(ref _received);

    private long _received;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var connection = await ListenAsync(cancellationToken);
        _listening = Task.Run(() => PumpAsync(connection, _stop.Token), CancellationToken.None);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await _stop.CancelAsync();
        if (_listening is not null)
            await _listening.WaitAsync(cancellationToken);
    }

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken ct)
    {
        var connection = new NpgsqlConnection(storage.Value.ConnectionString);
        try
        {
            await connection.OpenAsync(ct);
            await using (var transaction = await connection.BeginTransactionAsync(ct))
            {
                await using (var install = new NpgsqlCommand(InstallSql, connection, transaction))
                    await install.ExecuteNonQueryAsync(ct);
                await transaction.CommitAsync(ct);
            }
            connection.Notification += (_, notice) =>
            {
                Interlocked.Increment(ref _received);
                cache.Drop(notice.Payload);
            };
            await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", connection))
                await listen.ExecuteNonQueryAsync(ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // Notices missed while the connection is down cannot be told apart, so the cache must not be
    // trusted then: the node stops, and whoever runs it starts it again (systemd, the cluster script).
    private async Task PumpAsync(NpgsqlConnection connection, CancellationToken stop)
    {
        await using (connection)
        {
            try
            {
                while (!stop.IsCancellationRequested)
                    await connection.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException)
            {
                log.LogCritical(e, "Lost the change notices of players' data; this node's cache can no longer be trusted, so it stops");
                lifetime.StopApplication();
            }
        }
    }

    public ValueTask DisposeAsync()
    {
        _stop.Dispose();
        return ValueTask.CompletedTask;
    }
}
