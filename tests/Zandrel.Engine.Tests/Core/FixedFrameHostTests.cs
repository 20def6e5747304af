/*
 * Checks a host given a FrameStep: real time is collected, and the game runs a frame when a whole
 * step has built up. FrameLog records what the game saw in each frame, and the tests compare that
 * with the real time passed in. Restart comes before Spawn, since the log has to live in the new
 * host's world.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Routines;

namespace Zandrel.Engine.Tests.Core;

/// <summary>
/// A host that runs only frames of one fixed length: what the game sees depends on the time that
/// passed, never on how the real frames cut it, and clocks restored from a snapshot run on exactly.
/// </summary>
public sealed class FixedFrameHostTests : EngineFixture
{
    private const float Step = 0.02f;

    /// <summary>
    /// Records the clocks at each Update and counts presses of X. A one-second wait begun in Start
    /// shows whether waiting follows the same clock.
    /// </summary>
    private sealed class FrameLog : Component
    {
        public readonly List<(int Frame, float Delta, int Steps, float Time)> Frames = new();
        public bool DelayDone;
        public int KeyDowns;

        protected override void Start() => Wait().Observe();

        private async Task Wait()
        {
            await GameTask.Delay(1000);
            DelayDone = true;
        }

        protected override void Update()
        {
            Frames.Add((Time.frameCount, Time.deltaTime, Time.fixedStepCount, Time.time));
            if (Zandrel.Engine.Input.Input.GetKeyDown(KeyCode.X)) KeyDowns++;
        }
    }

    public static TheoryData<float[]> RealFrames => new()
    {
        { [1f / 60f] },
        { [1f / 30f] },
        { [0.005f, 0.031f, 0.017f, 0.002f, 0.045f] },
    };

    [Theory]
    [MemberData(nameof(RealFrames))]
    public void Two_seconds_are_a_hundred_frames_of_one_step_whatever_the_real_frames(float[] pattern)
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        var log = Spawn<FrameLog>();
        var passed = 0.0;
        // The margin keeps rounding in the sum from adding one more real frame. For the same
        // reason the count below may be 99 or 100.
        for (var i = 0; passed < 2.0 - 1E-4; i++)
        {
            var frame = pattern[i % pattern.Length];
            Host.Step(frame);
            passed += frame;
        }

        Assert.InRange(log.Frames.Count, 99, 100);
        Assert.All(log.Frames, f => Assert.Equal(Step, f.Delta));
        // Pairs each frame with the one before it: First is the later, Second the earlier. Each
        // frame must add exactly one fixed step.
        Assert.All(log.Frames.Skip(1).Zip(log.Frames), p => Assert.Equal(p.Second.Steps + 1, p.First.Steps));
        // A real-time wait ends on the same frame: the world's clock moves one step per frame.
        Assert.True(log.DelayDone);
    }

    [Fact]
    public void A_press_in_a_real_frame_that_runs_no_frame_reaches_the_next_one_once()
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        var log = Spawn<FrameLog>();
        Host.Step(Step);
        Host.Script.KeyDown(KeyCode.X);
        // 0.005 s is less than a step, so no frame runs and the press has to be kept. The next
        // 0.016 s bring the total to 0.021 s, enough for one frame, which sees it; the frame after
        // must not see it again.
        Host.Step(0.005f);
        Assert.Equal(0, log.KeyDowns);
        Host.Step(0.016f);
        Host.Step(Step);
        Assert.Equal(1, log.KeyDowns);
    }

    [Fact]
    public void Restored_clocks_run_on_as_the_original_did_and_speed_0_pauses()
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        var log = Spawn<FrameLog>();
        Host.RunFor(3.7f, Step);
        var snapshot = Host.World.CaptureClocks();
        Host.RunFor(1f, Step);
        // One second at 0.02 s a frame is 50 frames, the ones run since the snapshot.
        var original = log.Frames.TakeLast(50).ToArray();

        Restart(new EngineHostOptions { FrameStep = Step });
        Host.World.RestoreClocks(snapshot);
        var again = Spawn<FrameLog>();
        Host.Speed = 0f;
        // At speed 0 the second is not saved up either; otherwise extra frames would run once the
        // speed is 1 again and the comparison would fail.
        Host.RunFor(1f, Step);
        Assert.Empty(again.Frames);
        Host.Speed = 1f;
        Host.RunFor(1f, Step);

        Assert.Equal(original.Select(f => (f.Frame, f.Time, f.Steps)), again.Frames.Select(f => (f.Frame, f.Time, f.Steps)));
    }

    [Fact]
    public void Only_a_fixed_frame_host_restores_clocks() =>
        Assert.Throws<InvalidOperationException>(() => Host.World.RestoreClocks(Host.World.CaptureClocks()));
}
