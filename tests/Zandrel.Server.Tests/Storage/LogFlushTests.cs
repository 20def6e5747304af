/*
 * Replaces the server's log flush with one the test can block or break, and watches when callers
 * get their answer. HeldFlush is armed by the test and called by the server: HoldNext returns a
 * task that completes once a flush has arrived, Release lets it go on, and FailNext makes one call
 * throw. Arming comes after the registrations, because their writes would otherwise use up the
 * hold or the fault.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Storage;

/// <summary>
/// SQLite at synchronous FULL: the writer commits and goes on while the log is flushed apart from it, and
/// a write is answered only once the flush that covers it has returned. The flush is held or failed here
/// on purpose; it still puts the real log on the disk.
/// </summary>
public sealed class LogFlushTests
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_save_is_answered_only_after_its_log_flush_while_the_writer_commits_the_next_writes_meanwhile()
    {
        var flush = new HeldFlush();
        await using var server = await StartAsync(flush);
        var (first, second) = (await server.RegisterAsync(), await server.RegisterAsync());
        var store = server.Server.Services.GetRequiredService<IPlayerDataStore>();
        var gate = server.Server.Services.GetRequiredService<WriteGate>();

        var held = flush.HoldNext();
        var early = store.UpdateAsync(first.PlayerId, new Dictionary<string, string?> { ["k"] = "early" }, "player", CancellationToken.None);
        // Once the flush has been entered, the batch of the first save is closed, so the next save
        // cannot join it and must go into a later one.
        await held.WaitAsync(Long);
        var later = store.UpdateAsync(second.PlayerId, new Dictionary<string, string?> { ["k"] = "later" }, "player", CancellationToken.None);
        // Runs in a batch after the one of the held flush: it finds that batch's save committed.
        var seen = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The unit reports through its own source because its task cannot complete while the flush
        // is held. Reading "early" on the writer's connection shows that the commit did not wait
        // for the flush.
        var unit = gate.RunAsync(async db =>
        {
            var data = await PlayerDataRows.ReadAsync(db, first.PlayerId, CancellationToken.None);
            seen.SetResult(data.GetValueOrDefault("k"));
        }, CancellationToken.None);

        Assert.Equal("early", await seen.Task.WaitAsync(Long));
        // These checks mean something only after the read above: by then the writer has moved on
        // to a later batch, yet no caller has been answered.
        Assert.False(early.IsCompleted, "answered before its log was flushed");
        Assert.False(later.IsCompleted, "answered before its log was flushed");
        Assert.False(unit.IsCompleted, "answered before its log was flushed");

        flush.Release();
        await Task.WhenAll(early, later, unit).WaitAsync(Long);
        Assert.Equal("later", (await second.DataAsync("k"))["k"]);
    }

    [Fact]
    public async Task A_save_whose_log_flush_fails_fails_with_the_fault_and_the_next_save_is_answered()
    {
        var flush = new HeldFlush();
        await using var server = await StartAsync(flush);
        var player = await server.RegisterAsync();
        var store = server.Server.Services.GetRequiredService<IPlayerDataStore>();

        flush.FailNext();
        // The wait limit ends in a TimeoutException, so a save that hangs is not mistaken for the
        // expected IOException.
        var failed = await Assert.ThrowsAsync<IOException>(() =>
            store.UpdateAsync(player.PlayerId, new Dictionary<string, string?> { ["k"] = "unknown" }, "player", CancellationToken.None).WaitAsync(Long));
        // Only the fault reaching the caller is checked. Whether the value was kept stays open, as
        // the commit comes before the flush.
        Assert.Equal(HeldFlush.Fault, failed.Message);

        await store.UpdateAsync(player.PlayerId, new Dictionary<string, string?> { ["k"] = "next" }, "player", CancellationToken.None).WaitAsync(Long);
        Assert.Equal("next", (await player.DataAsync("k"))["k"]);
    }

    /// <summary>
    /// The flush under test exists at synchronous Full. The path still comes from the server's own
    /// SqliteCheckpoints, so the delegate flushes the log that the server really writes.
    /// </summary>
    private static Task<ServerHarness> StartAsync(HeldFlush flush) =>
        ServerHarness.StartAsync(new Dictionary<string, string?> { ["Storage:SqliteSynchronous"] = "Full" }, null, null, services =>
            services.AddSingleton(sp => new WalFlush(sp.GetRequiredService<SqliteCheckpoints>().WalPath, sp.GetRequiredService<ILogger<WalFlush>>(), flush.Flush)));

    /// <summary>The real flush, which a test can hold at its next call or make fail once.</summary>
    private sealed class HeldFlush
    {
        public const string Fault = "the disk is gone";

        /// <summary>
        /// Guards the two one-shot settings, which the test arms on its thread while the server
        /// takes them on another.
        /// </summary>
        private readonly Lock _lock = new();
        private TaskCompletionSource? _entered;
        /// <summary>
        /// Starts open, so flushes pass straight through until a hold is armed.
        /// </summary>
        private readonly ManualResetEventSlim _released = new(true);
        private bool _fail;

        /// <summary>
        /// Closes the event before handing out the task, so the next flush to arrive cannot slip
        /// through.
        /// </summary>
        public Task HoldNext()
        {
            lock (_lock)
            {
                _released.Reset();
                _entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                return _entered.Task;
            }
        }

        public void Release() => _released.Set();

        public void FailNext()
        {
            lock (_lock)
                _fail = true;
        }

        /// <summary>
        /// Takes both settings and clears them in one step, so each arming affects one call. The
        /// wait happens outside the lock, so a held flush does not block a test that arms something
        /// else.
        /// </summary>
        public void Flush(string path)
        {
            TaskCompletionSource? entered;
            bool fail;
            lock (_lock)
            {
                (entered, _entered) = (_entered, null);
                (fail, _fail) = (_fail, false);
            }
            if (fail)
                throw new IOException(Fault);
            // Must come before the wait: the test releases the flush only after it has seen this
            // signal, so the reverse order would leave both waiting.
            entered?.SetResult();
            // The limit frees the server's thread when a test fails before reaching Release.
            if (!_released.Wait(Long))
                throw new TimeoutException("the test never released the flush");
            FileDurability.FlushData(path);
        }
    }
}
