using System.Collections;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Routines;

namespace Zandrel.Engine.Tests.Core;

/// <summary>
/// Clocks moved at once (game time started again as a match begins, or a replay's clocks restored)
/// take every pending wait with them: a menu's routines, delayed calls and timers end on the frame
/// they would have ended had the clocks not moved. And what starts after game time restarts runs
/// the same however long the game had run before.
/// </summary>
public sealed class MovedClocksTests : EngineFixture
{
    private const float Step = 0.02f;

    /// <summary>Starts one wait of each kind and notes in which of its frames (counted by itself, not by the clock) each ended.</summary>
    private sealed class Waiter : Component
    {
        public const float Seconds = 1.31f;
        public readonly Dictionary<string, int> EndedAfter = new();
        private int frames;

        protected override void Start()
        {
            StartCoroutine(Wait("game-time routine", new WaitForSeconds(Seconds)));
            StartCoroutine(Wait("real-time routine", new WaitForSecondsRealtime(Seconds)));
            StartCoroutine(Wait("next-frame routine", null));
            StartCoroutine(Wait("fixed-step routine", new WaitForFixedUpdate()));
            Invoke(() => Ended("delayed call"), Seconds);
            Destroy(new GameObject("doomed").AddComponent<Recorder>(), Seconds);
            Delay().Observe();
        }

        private async Task Delay()
        {
            await GameTask.Delay((int)(Seconds * 1000));
            Ended("task delay");
        }

        private IEnumerator Wait(string kind, object? wait)
        {
            yield return wait;
            Ended(kind);
        }

        public void Ended(string kind) => EndedAfter[kind] = frames;

        protected override void Update()
        {
            frames++;
            if (!EndedAfter.ContainsKey("delayed destroy") && FindObjectOfType<Recorder>() is null) Ended("delayed destroy");
        }
    }

    public static TheoryData<string> Moves => new() { "game time restarts", "clocks go back", "clocks go forward" };

    private Dictionary<string, int> WaitsEnded(string? move)
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        Host.RunFor(517.3f, Step);
        var early = Host.World.CaptureClocks();
        Host.RunFor(261.7f, Step);
        var waiter = Spawn<Waiter>();
        // The waits start in the first frame; the clocks move between frames, right after it or later.
        for (var frame = 0; frame < 200; frame++)
        {
            if (frame == 1 && move == "clocks go back") Host.World.RestoreClocks(early);
            if (frame == 30 && move == "game time restarts") Host.World.RebaseGameTime();
            if (frame == 30 && move == "clocks go forward")
            {
                var now = Host.World.CaptureClocks();
                Host.World.RestoreClocks(now with { Time = now.Time + 4096.3f, Realtime = now.Realtime + 3000.7, FrameCount = now.FrameCount + 90000, FixedStepCount = now.FixedStepCount + 90000 });
            }
            Host.Step(Step);
        }
        return waiter.EndedAfter;
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Pending_waits_end_on_the_frame_they_would_have_when_the_clocks_move(string move)
    {
        var unmoved = WaitsEnded(null);
        Assert.Equal(7, unmoved.Count);
        Assert.Equal(unmoved.OrderBy(w => w.Key), WaitsEnded(move).OrderBy(w => w.Key));
    }

    /// <summary>Waits of a fifth of a frame's length, after game time restarted behind <paramref name="before"/> seconds of play.</summary>
    private int[] FramesPerWaitAfterARestart(float before)
    {
        Restart(new EngineHostOptions { FrameStep = Step });
        Host.RunFor(before, Step);
        Host.World.RebaseGameTime();
        var waiter = Spawn<Recorder>();
        var frames = new List<int>();
        IEnumerator Chain()
        {
            for (var i = 0; i < 400; i++)
            {
                var from = Time.frameCount;
                yield return new WaitForSeconds(Step * 3);
                frames.Add(Time.frameCount - from);
            }
        }
        waiter.StartCoroutine(Chain());
        Host.RunFor(400 * 4 * Step, Step);
        return frames.ToArray();
    }

    [Fact]
    public void After_a_restart_of_game_time_waits_take_the_same_frames_however_long_the_game_ran_before()
    {
        var fresh = FramesPerWaitAfterARestart(0f);
        Assert.Equal(400, fresh.Length);
        foreach (var before in new[] { 517.3f, 8191.7f })
            Assert.Equal(fresh, FramesPerWaitAfterARestart(before));
    }
}
