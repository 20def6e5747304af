/*
 * Tests that task failures reach the engine log, whether the task was passed to Observe or
 * dropped. Tasks are made to fail, end well or be cancelled; then frames or garbage collections
 * run, and the log entries are searched for the private Failure type or for LogType.Exception.
 */
using System.Runtime.CompilerServices;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Tests.Core;

namespace Zandrel.Engine.Tests.Routines;

public sealed class TaskObservationTests : EngineFixture
{
    private sealed class Failure(string message) : Exception(message);

    /// <summary>
    /// Without the wait the returned task has already failed when Observe gets it; with it the
    /// failure comes 100 ms later.
    /// </summary>
    private static async Task ThrowAfterADelay(bool wait)
    {
        if (wait) await GameTask.Delay(100);
        throw new Failure("the step broke");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fault_of_an_observed_task_reaches_the_log_with_what_it_was(bool afterAnAwait)
    {
        var r = Spawn<Recorder>();
        r.OnUpdate = () =>
        {
            r.OnUpdate = null;
            // The log entry must quote this call's source text, so renaming the method or its
            // argument here means changing the assertion below too.
            ThrowAfterADelay(afterAnAwait).Observe();
        };

        Host.RunFor(0.3f);

        var entry = Assert.Single(Log.Entries, e => e.Type == LogType.Exception);
        Assert.IsType<Failure>(entry.Exception);
        Assert.Contains("the step broke", entry.Message);
        Assert.Contains("ThrowAfterADelay(afterAnAwait)", entry.Message);
    }

    [Fact]
    public void Observing_a_task_that_ends_well_or_is_cancelled_logs_nothing()
    {
        Task.CompletedTask.Observe();
        Task.FromCanceled(new CancellationToken(true)).Observe();
        Host.RunFor(0.1f);
        Assert.DoesNotContain(Log.Entries, e => e.Type == LogType.Exception);
    }

    [Fact]
    public void A_faulted_task_nobody_observed_is_logged_when_the_runtime_finds_it()
    {
        DropAFaultedTask();
        // The runtime reports an unobserved task when its finalizer runs; a few collections find it.
        for (var i = 0; i < 10 && !Log.Entries.Any(e => e.Exception is Failure); i++)
        {
            GC.Collect();
            // Collect only queues the finalizers; waiting for them lets the report arrive before
            // the loop looks at the log again.
            GC.WaitForPendingFinalizers();
        }
        Assert.Contains(Log.Entries, e => e.Type == LogType.Exception && e.Exception is Failure);
    }

    /// <summary>
    /// Kept out of line so that no reference to the task lingers in the caller's frame and keeps it
    /// from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropAFaultedTask() => Task.FromException(new Failure("nobody looked"));
}
