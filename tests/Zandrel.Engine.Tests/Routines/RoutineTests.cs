/*
 * Tests when coroutines, invokes and async tasks resume, and on which thread. Most tests append
 * labels to the shared steps list, or to a Recorder's journal, while the host is stepped by hand;
 * the order and presence of labels is the result. Simulated frames give exact control over due
 * times, except for the thread-pool test, which has to pump until real work finishes.
 */
using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Tests.Core;

namespace Zandrel.Engine.Tests.Routines;

public class RoutineTests : EngineFixture
{
    private readonly List<string> steps = new();

    /// <summary>
    /// Logs on both sides of a single yield, so "done" appears exactly when the wait lets go.
    /// </summary>
    private IEnumerator Waits(string label, object wait)
    {
        steps.Add($"{label} start");
        yield return wait;
        steps.Add($"{label} done");
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var r = Spawn<Recorder>();
        r.StartCoroutine(Waits("scaled", new WaitForSeconds(1f)));
        r.StartCoroutine(Waits("real", new WaitForSecondsRealtime(1f)));

        // Both routines are already waiting when time freezes. Two seconds cover the real-time
        // wait twice over, while the scaled one has made no progress.
        Time.timeScale = 0f;
        Host.RunFor(2f);
        Assert.Equal(["scaled start", "real start", "real done"], steps);

        Time.timeScale = 1f;
        Host.RunFor(1.1f);
        Assert.Equal("scaled done", steps[^1]);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var r = Spawn<Recorder>();
        // A null wait means the next frame.
        r.StartCoroutine(Waits("a", null!));
        Assert.Equal(["a start"], steps);

        Host.Step();
        Assert.Equal(["a start", "a done"], steps);
    }

    private IEnumerator Outer()
    {
        steps.Add("outer");
        yield return Waits("inner", new WaitUntil(() => Time.time >= 0.5f));
        steps.Add("outer done");
    }

    [Fact]
    public void Nested_routines_and_conditions_resume_the_caller_when_they_finish()
    {
        var r = Spawn<Recorder>();
        r.StartCoroutine(Outer());
        // 0.45 s is short of the 0.5 s condition and the next 0.1 s passes it. The inner end must
        // also resume the outer routine, or "outer done" would be missing.
        Host.RunFor(0.45f);
        Assert.Equal(["outer", "inner start"], steps);

        Host.RunFor(0.1f);
        Assert.Equal(["outer", "inner start", "inner done", "outer done"], steps);
    }

    [Fact]
    public void A_routine_waiting_on_a_task_resumes_once_the_task_completes()
    {
        var r = Spawn<Recorder>();
        // Completed by hand, so the test decides when the wait may end, however many frames pass
        // before.
        var gate = new TaskCompletionSource();
        r.StartCoroutine(Waits("task", gate.Task));
        Host.RunFor(0.5f);
        Assert.Single(steps);

        gate.SetResult();
        Host.Step();
        Assert.Equal("task done", steps[^1]);
    }

    [Fact]
    public void Stopping_or_deactivating_ends_routines()
    {
        var r = Spawn<Recorder>();
        var stopped = r.StartCoroutine(Waits("stopped", null!));
        r.StopCoroutine(stopped);
        r.StartCoroutine(Waits("deactivated", new WaitForSeconds(0.1f)));
        // The routine is 0.1 s from resuming here; the 0.5 s that follow show that deactivation
        // ended it.
        r.gameObject.SetActive(false);
        Host.RunFor(0.5f);

        Assert.Equal(["stopped start", "deactivated start"], steps);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void Waiting_for_the_fixed_step_resumes_after_physics_runs()
    {
        var r = Spawn<Recorder>();
        // Gets the first-frame callbacks out of the way, so the cleared journal holds just the
        // next frame. That frame contains one fixed step, and the routine must resume between it
        // and Update.
        Host.Step(0.01f);
        r.Journal.Clear();
        r.StartCoroutine(AfterFixed(r.Journal));

        Host.Step(0.02f);

        Assert.Equal(["R.FixedUpdate", "after fixed", "R.Update", "R.LateUpdate"], r.Journal);
    }

    private static IEnumerator AfterFixed(List<string> journal)
    {
        yield return new WaitForFixedUpdate();
        journal.Add("after fixed");
    }

    [Fact]
    public void Awaiting_a_thread_pool_task_continues_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var r = Spawn<AsyncUser>();
        Host.Step();

        // The pool thread works in wall-clock time, so a fixed number of frames would not do.
        // ContinuedOn starts at 0, which is no managed thread's id, and leaves it only after the
        // await; the timeout bounds a hang.
        Host.PumpUntil(() => r.ContinuedOn != 0, TimeSpan.FromSeconds(30));

        Assert.NotEqual(r.WorkedOn, mainThread);
        Assert.Equal(mainThread, r.ContinuedOn);
    }

    public class AsyncUser : Component
    {
        public int WorkedOn, ContinuedOn;

        /// <summary>
        /// The await returns control to the frame at once. The second line runs on the main thread
        /// only if the continuation is sent back there.
        /// </summary>
        protected override async void Start()
        {
            await Task.Run(() => WorkedOn = Environment.CurrentManagedThreadId);
            ContinuedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void GameTask_delay_resumes_after_real_time_even_with_time_frozen()
    {
        var r = Spawn<DelayUser>();
        Time.timeScale = 0f;
        Host.Step();

        // The delay counts from the Start call in the step above: 450 ms is too early, 550 ms is
        // enough, with timeScale at 0 all along.
        Host.RunFor(0.45f);
        Assert.False(r.Done);
        Host.RunFor(0.1f);
        Assert.True(r.Done);
    }

    public class DelayUser : Component
    {
        public bool Done;

        protected override async void Start()
        {
            await GameTask.Delay(500);
            Done = true;
        }
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_earliest_first_and_equal_ones_in_the_order_set()
    {
        var r = Spawn<Recorder>();
        // The latest call is set first, so running them in the order set would fail. The two at
        // 0.1 s then check the tie.
        r.Invoke(() => steps.Add("invoke late"), 0.3f);
        r.Invoke(() => steps.Add("invoke first"), 0.1f);
        r.Invoke(() => steps.Add("invoke second"), 0.1f);
        // Started inside a frame, as game code does, so each continuation comes back through the
        // engine's main-thread queue rather than the test runner's own context.
        r.OnUpdate = () =>
        {
            // Clears itself first so the delays are started in one frame only.
            r.OnUpdate = null;
            _ = Later("delay late", 300);
            _ = Later("delay first", 100);
            _ = Later("delay second", 100);
        };

        Host.Step(0.01f);
        // One long frame makes all the calls due together, so their order comes from sorting and
        // not from separate frames. Invokes and delays are compared apart, which leaves the order
        // between the two kinds open.
        Host.Step(0.5f);

        Assert.Equal(["invoke first", "invoke second", "invoke late"], steps.Where(s => s.StartsWith("invoke")));
        Assert.Equal(["delay first", "delay second", "delay late"], steps.Where(s => s.StartsWith("delay")));
    }

    [Fact]
    public void A_call_that_cancels_another_due_one_and_sets_a_new_one_runs_only_itself_this_frame()
    {
        var r = Spawn<Recorder>();
        var other = Spawn<Recorder>();
        // Both calls are due at 0.1 s and this one was set first, so it runs while the other is
        // still pending. The cancelled call must be skipped although already due, and the new one,
        // a second away, must not run in its place.
        r.Invoke(() =>
        {
            steps.Add("first");
            other.CancelInvoke();
            other.Invoke(() => steps.Add("later"), 1f);
        }, 0.1f);
        other.Invoke(() => steps.Add("cancelled"), 0.1f);

        Host.Step(0.2f);
        Assert.Equal(["first"], steps);
        Host.RunFor(1.1f);
        Assert.Equal(["first", "later"], steps);
    }

    private async Task Later(string label, int milliseconds)
    {
        await GameTask.Delay(milliseconds);
        steps.Add(label);
    }
}
