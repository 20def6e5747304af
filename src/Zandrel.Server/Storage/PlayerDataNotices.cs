using System.Security.Cryptography;
using System.Threading.Channels;
using Npgsql;
using NpgsqlTypes;

namespace Zandrel.Server.Storage;

/// <summary>
/// Tells every node over one PostgreSQL database which players this node's commits changed, in a short
/// transaction of its own after the data's commit: a transaction that notifies holds a database-wide lock
/// through its commit, so a notice sent from the data's own transaction would make every write of every node
/// commit one at a time. The notice commits without waiting for the disk (it is nothing to keep), and the
/// commits of this node that wait while one notice is in flight all go in the next one. A commit is answered
/// only once its notice is sent. The notices go from a thread and a connection of their own, so neither
/// waits for the thread pool busy with requests, nor for a pooled connection.
/// </summary>
public sealed class PlayerDataNotices : IAsyncDisposable
{
    private const int Attempts = 2;
    private const string NotifySql = "SELECT pg_notify(@channel, p) FROM unnest(@payloads) AS p";

    private readonly string _connectionString;
    private readonly ILogger<PlayerDataNotices> _log;
    private readonly Channel<Request> _queue = Channel.CreateUnbounded<Request>(new UnboundedChannelOptions { SingleReader = true });
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private NpgsqlConnection? _connection;
    private long _sent;

    /// <param name="connectionString">The node's own, so the notice's commit is one of the node's.</param>
    public PlayerDataNotices(string connectionString, ILogger<PlayerDataNotices> log)
    {
        _connectionString = connectionString;
        _log = log;
        new Thread(SendLoop) { IsBackground = true, Name = "Zandrel change notices" }.Start();
    }

    /// <summary>This node's tag in its notices, so it can pass over its own: its cache already holds its commits.</summary>
    public string Node { get; } = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    /// <summary>Notices sent since the start, for diagnostics and tests.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>
    /// Sends a notice of the players and then calls <paramref name="sent"/> (with the fault, should it not be
    /// sent) on the sending thread: keep it short.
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

    private void SendLoop()
    {
        try
        {
            var requests = new List<Request>();
            var players = new HashSet<string>(StringComparer.Ordinal);
            while (WaitForWork())
            {
                requests.Clear();
                players.Clear();
                while (_queue.Reader.TryRead(out var request))
                {
                    requests.Add(request);
                    players.UnionWith(request.AccountIds);
                }
                var fault = Notify(PlayerDataNotice.Payloads(Node, players));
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
            _stopped.TrySetResult();
        }
        catch (Exception e)
        {
            _stopped.TrySetException(e);
        }
    }

    private bool WaitForWork()
    {
        var ready = _queue.Reader.WaitToReadAsync();
        return ready.IsCompletedSuccessfully ? ready.Result : ready.AsTask().GetAwaiter().GetResult();
    }

    private Exception? Notify(List<string> payloads)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (_connection is null)
                {
                    _connection = new NpgsqlConnection(_connectionString);
                    _connection.Open();
                }
                // One round trip: the transaction's statements go in one batch.
                using var batch = new NpgsqlBatch(_connection);
                batch.BatchCommands.Add(new NpgsqlBatchCommand("BEGIN"));
                batch.BatchCommands.Add(new NpgsqlBatchCommand("SET LOCAL synchronous_commit = off"));
                var notify = new NpgsqlBatchCommand(NotifySql);
                notify.Parameters.Add(new NpgsqlParameter<string>("channel", NpgsqlDbType.Text) { TypedValue = PlayerDataInvalidation.Channel });
                notify.Parameters.Add(new NpgsqlParameter<string[]>("payloads", NpgsqlDbType.Array | NpgsqlDbType.Text) { TypedValue = [.. payloads] });
                batch.BatchCommands.Add(notify);
                batch.BatchCommands.Add(new NpgsqlBatchCommand("COMMIT"));
                batch.ExecuteNonQuery();
                Interlocked.Add(ref _sent, payloads.Count);
                return null;
            }
            catch (Exception e)
            {
                // The connection may be broken or left in a failed transaction: the next attempt opens a new one.
                _connection?.Dispose();
                _connection = null;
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
        await _stopped.Task;
        if (_connection is not null)
            await _connection.DisposeAsync();
    }

    private sealed record Request(IReadOnlyCollection<string> AccountIds, Action<Exception?> Sent);
}
