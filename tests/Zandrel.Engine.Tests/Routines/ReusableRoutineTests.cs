/*
 * Tests routines that are objects started again and again, instead of a new enumerator per start.
 * ThreeFrames logs the frame number of each run in Seen, so the sequence there shows where a run
 * began, was cut off or ended. The same instance is started directly, yielded from another routine
 * and measured for allocations; SteppedRoutine is tested with a step function.
 */
using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Tests.Core;

namespace Zandrel.Engine.Tests.Routines;

public class ReusableRoutineTests : EngineFixture
{
    /// <summary>Counts three frames, then ends; every run starts again at one.</summary>
    private sealed class ThreeFrames : Routine
    {
        public readonly List<int> Seen = new();
        private int frame;

        public override void Reset() => frame = 0;

        /// <summary>
        /// Records 1, 2 and 3 on three calls and ends on the fourth, so a full run needs three
        /// further frames after its start.
        /// </summary>
        public override bool MoveNext()
        {
            if (frame == 3) return false;
            Seen.Add(++frame);
            return Wait(null);
        }
    }

    private static IEnumerator Twice(ThreeFrames inner)
    {
        yield return inner;
        yield return inner;
    }

    [Fact]
    public void Each_start_runs_from_the_top_and_a_restart_ends_the_run_in_progress()
    {
        var r = Spawn<Recorder>();
        var routine = new ThreeFrames();

        var first = r.StartCoroutine(routine);
        Host.Step();
        // The first run has logged 1 at its start and 2 in the frame. Starting again cuts it off
        // before 3 and logs 1 anew, giving 1, 2, 1, 2, 3.
        var second = r.StartCoroutine(routine);
        Host.RunFor(0.2f);

        Assert.Same(first, second);
        Assert.True(second.IsDone);
        Assert.Equal([1, 2, 1, 2, 3], routine.Seen);
    }

    [Fact]
    public void Yielded_from_another_routine_it_runs_from_the_top_each_time()
    {
        var r = Spawn<Recorder>();
        var inner = new ThreeFrames();

        r.StartCoroutine(Twice(inner));
        Host.RunFor(0.2f);

        Assert.Equal([1, 2, 3, 1, 2, 3], inner.Seen);
    }

    /// <summary>
    /// Has no callbacks of its own, so it adds nothing to the measured frames.
    /// </summary>
    private sealed class Bare : Component;

    [Fact]
    public void Stopped_or_finished_it_starts_again_without_allocating()
    {
        var r = Spawn<Bare>();
        var routine = new ThreeFrames();
        // Room for all 25 × 5 = 125 entries, so that growth of the list is not counted as
        // allocation by the routine.
        routine.Seen.Capacity = 1_000;
        var handle = r.StartCoroutine(routine);
        r.StopCoroutine(handle);
        // One unmeasured round lets one-time costs, such as compiling methods on first use, happen
        // before counting. Clear then empties the list but keeps its capacity.
        RunBoth();
        routine.Seen.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 25; i++) RunBoth();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One run stopped after a frame, one run to its end.
        void RunBoth()
        {
            // The stopped run logs 1 and 2. The full run logs 1 at its start and 2 and 3 in the
            // next two frames, ends in the third, and has one frame to spare.
            r.StartCoroutine(routine);
            Host.Step();
            r.StopAllCoroutines();
            r.StartCoroutine(routine);
            for (var f = 0; f < 4; f++) Host.Step();
        }

        Assert.Equal(0, allocated);
        Assert.Equal(25 * 2 + 25 * 3, routine.Seen.Count);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Numbered_steps_run_one_per_wait_until_one_ends()
    {
        var r = Spawn<Recorder>();
        var steps = new List<(int Step, float At)>();
        var routine = new SteppedRoutine(n =>
        {
            steps.Add((n, Time.time));
            // Step 0 waits half a second, step 1 gives null and so waits one frame, and step 2
            // ends the routine.
            return n switch { 0 => new WaitForSeconds(0.5f), 1 => null, _ => SteppedRoutine.End };
        });

        r.StartCoroutine(routine);
        Host.RunFor(1f);
        // No frame follows this start, so the last 0 in the expected list proves that step 0 runs
        // inside StartCoroutine.
        r.StartCoroutine(routine);

        Assert.Equal([0, 1, 2, 0], steps.Select(s => s.Step));
        Assert.InRange(steps[1].At, 0.5f, 0.55f);
        Assert.InRange(steps[2].At - steps[1].At, 0.001f, 0.05f);
    }
}
