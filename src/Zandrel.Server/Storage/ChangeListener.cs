using Microsoft.Extensions.Options;
using Npgsql;

namespace Zandrel.Server.Storage;

/// <summary>
/// Listens, on one connection of its own, for every <see cref="IChangeChannel"/> of this API node over
/// PostgreSQL, and hands each notice to its channel. Started (its triggers installed and listening)
/// before the node takes requests.
/// </summary>
public sealed class ChangeListener(IEnumerable<IChangeChannel> channels, IOptions<StorageOptions> storage, IHostApplicationLifetime lifetime, ILogger<ChangeListener> log)
    : IHostedService, IAsyncDisposable
{
    private readonly Dictionary<string, IChangeChannel> _channels = channels.ToDictionary(c => c.Name, StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private Task? _listening;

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
            foreach (var channel in _channels.Values)
            {
                await using var transaction = await connection.BeginTransactionAsync(ct);
                await using (var install = new NpgsqlCommand($"SELECT pg_advisory_xact_lock(hashtext('{channel.Name}'));\n{channel.InstallSql}", connection, transaction))
                    await install.ExecuteNonQueryAsync(ct);
                await transaction.CommitAsync(ct);
            }
            connection.Notification += (_, notice) =>
            {
                if (_channels.TryGetValue(notice.Channel, out var channel))
                    channel.Changed(notice.Payload);
            };
            foreach (var channel in _channels.Values)
            {
                await using var listen = new NpgsqlCommand($"LISTEN {channel.Name}", connection);
                await listen.ExecuteNonQueryAsync(ct);
            }
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    // Notices missed while the connection is down cannot be told apart, so the caches must not be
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
                log.LogCritical(e, "Lost the database's change notices ({Channels}); this node's caches can no longer be trusted, so it stops",
                    string.Join(", ", _channels.Keys));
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
