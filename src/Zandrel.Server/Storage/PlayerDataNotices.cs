using System.Security.Cryptography;
using System.Threading.Channels;
using Microsoft.EntityFrameworkCore;
using Npgsql;
using NpgsqlTypes;

namespace Zandrel.Server.Storage;

/// <summary>
/// Tells every node over one PostgreSQL database which players this node's commits changed, in a short
/// transaction of its own after the data's commit: a transaction that notifies holds a database-wide lock
/// through its commit, so a notice sent from the data's own transaction would make every write of every node
/// commit one at a time. The notice commits without waiting for the disk (it is nothing to keep), and the
/// commits of this node that wait while one notice is in flight all go in the next one. A commit is answered
/// only once its notice is sent.
/// </summary>
public sealed class PlayerDataNotices : IAsyncDisposable
{
    private const int Attempts = 2;
    private const string NotifySql = "SELECT pg_notify(@channel, p) FROM unnest(@payloads) AS p";

    private readonly IDbContextFactory<ZandrelDbContext> _contexts;
    private readonly ILogger<PlayerDataNotices> _log;
    private readonly Channel<Request> _queue = Channel.CreateUnbounded<Request>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _sending;
    private long _sent;

    public PlayerDataNotices(IDbContextFactory<ZandrelDbContext> contexts, ILogger<PlayerDataNotices> log)
    {
        _contexts = contexts;
        _log = log;
        _sending = Task.Run(SendLoopAsync);
    }

    /// <summary>This node's tag in its notices, so it can pass over its own: its cache already holds its commits.</summary>
    public string Node { get; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>Notices sent since the start, for diagnostics and tests.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>
    /// Sends a notice of the players and then calls <paramref name="sent"/> (with the fault, should it not be
    /// sent) on the sending task: keep it short.
    /// </summary>
    public void Send(IReadOnlyCollection<string> accountIds, Action<Exception?> sent)
    {
        if (accountIds.Count == 0)
            sent(null);
        else if (!_queue.Writer.TryWrite(new Request(accountIds, sent)))
            sent(new ObjectDisposedException(nameof(PlayerDataNotices)));
    }

    public Task SendAsync(IReadOnlyCollection<string> accountIds)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Send(accountIds, fault =>
        {
            if (fault is null)
                done.TrySetResult();
            else
                done.TrySetException(fault);
        });
        return done.Task;
    }

    private async Task SendLoopAsync()
    {
        var requests = new List<Request>();
        var players = new HashSet<string>(StringComparer.Ordinal);
        while (await _queue.Reader.WaitToReadAsync())
        {
            requests.Clear();
            players.Clear();
            while (_queue.Reader.TryRead(out var request))
            {
                requests.Add(request);
                players.UnionWith(request.AccountIds);
            }
            var fault = await NotifyAsync(PlayerDataNotice.Payloads(Node, players));
            foreach (var request in requests)
            {
                try
                {
                    request.Sent(fault);
                }
                catch (Exception e)
                {
                    _log.LogError(e, "Answering writes after their change notice failed");
                }
            }
        }
    }

    private async Task<Exception?> NotifyAsync(List<string> payloads)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var db = await _contexts.CreateDbContextAsync();
                var connection = (NpgsqlConnection)db.Database.GetDbConnection();
                await connection.OpenAsync();
                await using var transaction = await connection.BeginTransactionAsync();
                await using var batch = new NpgsqlBatch(connection, transaction);
                batch.BatchCommands.Add(new NpgsqlBatchCommand("SET LOCAL synchronous_commit = off"));
                var notify = new NpgsqlBatchCommand(NotifySql);
                notify.Parameters.Add(new NpgsqlParameter<string>("channel", NpgsqlDbType.Text) { TypedValue = PlayerDataInvalidation.Channel });
                notify.Parameters.Add(new NpgsqlParameter<string[]>("payloads", NpgsqlDbType.Array | NpgsqlDbType.Text) { TypedValue = [.. payloads] });
                batch.BatchCommands.Add(notify);
                await batch.ExecuteNonQueryAsync();
                await transaction.CommitAsync();
                Interlocked.Add(ref _sent, payloads.Count);
                return null;
            }
            catch (Exception e)
            {
                // A pooled connection the database dropped fails once; the next attempt takes a new one.
                if (attempt < Attempts)
                    continue;
                _log.LogError(e, "A change notice of players' data could not be sent; other nodes may keep those players' older data until it expires");
                return e;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _sending;
    }

    private sealed record Request(IReadOnlyCollection<string> AccountIds, Action<Exception?> Sent);
}
