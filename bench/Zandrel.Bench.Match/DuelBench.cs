/*
 * Measures what a simulated frame of a bot match costs, in time and in allocated bytes. Each round
 * times an empty host with EmptyFrames, then runs Duel twice, once with both sides fighting and
 * once with both standing, and prints the ratio to the empty frame. Duel loads the menu, starts
 * the match and lets it settle before any counter starts, then steps the host until the game ends.
 * The nested Player turns positions into scripted key and mouse input for the host.
 */
using System.Diagnostics;
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;

namespace Zandrel.Bench.Match;

/// <summary>
/// A whole 300-second bot match, headless at 60 frames a second, with a keyboard-and-mouse player
/// that walks at the bot and attacks; both fighters get health enough to last the clock. Reports
/// CPU time and allocation per simulated frame of the duel, beside an empty world's frame.
/// </summary>
public static class DuelBench
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The process id keeps benchmarks running side by side from writing to the same log.
    /// </summary>
    private static readonly string LogPath = Path.Combine(Path.GetTempPath(), $"zandrel-bench-{Environment.ProcessId}.log");

    public static int Run(int rounds)
    {
        Console.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} logical cores, {rounds} rounds");
        for (var round = 1; round <= rounds; round++)
        {
            // 18,000 frames at 60 a second are 300 seconds, the length of the match.
            var baseline = EmptyFrames(18_000);
            foreach (var fighting in new[] { true, false })
            {
                var duel = Duel(fighting);
                Console.WriteLine(
                    $"round {round} ({(fighting ? "fighting" : "both standing")}): empty frame {baseline.MicrosPerFrame:F2} us; duel frame {duel.MicrosPerFrame:F2} us " +
                    $"(ratio {duel.MicrosPerFrame / baseline.MicrosPerFrame:F1}), {duel.Frames} frames, " +
                    $"{duel.BytesPerFrame:F1} B/frame over the whole duel, {duel.SteadyBytesPerFrame:F1} B/frame from 60 s to 290 s " +
                    $"({duel.SteadyBytes:N0} B in {duel.SteadyFrames:N0} frames), " +
                    $"{duel.SimulatedSeconds / duel.WallSeconds:F0}x real time");
            }
        }
        File.Delete(LogPath);
        return 0;
    }

    private static (double MicrosPerFrame, long Frames) EmptyFrames(int frames)
    {
        using var host = new HeadlessHost();
        // Two simulated seconds go unmeasured, so start-up and first-call compilation stay out of
        // the baseline.
        for (var i = 0; i < 120; i++) host.Step(Frame);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) host.Step(Frame);
        return (watch.Elapsed.TotalMicroseconds / frames, frames);
    }

    private static DuelFigures Duel(bool fighting)
    {
        // The game's own log sink, a file, rather than the in-memory capture tests use (which keeps every line).
        using var host = new HeadlessHost(new EngineHostOptions { LogSinks = [new FileLogSink(LogPath)] });
        GameScenes.Register();
        SceneManager.LoadScene("MainMenu");
        host.Step(Frame);
        QuickBotMatch.Start();
        host.RunUntil(() => GameController.instance is not null, 60f, Frame);
        // The match's opening seconds are stepped before measuring, so loading and spawning are
        // not charged to the duel frames.
        host.RunFor(5.6f, Frame);
        var session = NetworkSessionManager.instance!;
        var local = session.GetLocalPlayer()!;
        var bot = session.GetBot()!;
        local.NetworkPlayerHealth = 1_000_000f;
        bot.botHealth = bot.totalHealth = 1_000_000f;
        var controller = GameController.instance!;
        var player = new Player(host);
        // Without its coroutines and without player input, neither fighter acts.
        if (!fighting) bot.StopAllCoroutines();

        long frames = 0, steadyFrames = 0, steadyBytes = 0;
        // Counts this thread alone; allocations made on other threads do not appear in the
        // figures.
        var startBytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The cap of 18,600 frames, 310 simulated seconds, ends the loop even if the match never
        // does.
        while (!controller.GameEnd && frames < 60 * 310)
        {
            if (fighting) player.Step(local.transform.position, bot.transform.position);
            // Read after the player's input, so the steady figure covers the host's step only,
            // while the whole-duel figure includes the input too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frame);
            var after = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            // Frames 3,600 to 17,399 count, 13,800 in all, which leaves out the warm-up and the
            // end of the match.
            if (frames >= 60 * 60 && frames < 60 * 290)
            {
                steadyFrames++;
                steadyBytes += after - before;
            }
        }
        watch.Stop();
        var total = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        // A match that ends before 60 seconds has no steady frames and reports 0 rather than
        // dividing by zero.
        return new DuelFigures(frames, watch.Elapsed.TotalMicroseconds / frames, (double)total / frames,
            steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames, steadyBytes, steadyFrames, frames * Frame, watch.Elapsed.TotalSeconds);
    }

    private sealed record DuelFigures(long Frames, double MicrosPerFrame, double BytesPerFrame, double SteadyBytesPerFrame, long SteadyBytes, long SteadyFrames, double SimulatedSeconds, double WallSeconds);

    /// <summary>Walks at the bot with A/D/W/S and clicks the left button every sixth frame in reach.</summary>
    private sealed class Player(HeadlessHost host)
    {
        private static readonly Vector2 OpenScreen = new(640f, 420f);
        private readonly bool[] held = new bool[4];
        private readonly KeyCode[] keys = [KeyCode.D, KeyCode.A, KeyCode.W, KeyCode.S];
        private int frame;

        public void Step(Vector3 self, Vector3 bot)
        {
            frame++;
            var offset = bot - self;
            // Height is ignored. An offset of 2 in X and 1 in Z is about 2.24 away, so it is far
            // and holds both D and W.
            var far = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z) > 2.2f;
            // The 0.3 margin keeps opposite keys from alternating when the two are nearly level on
            // an axis.
            Hold(0, far && offset.X > 0.3f);
            Hold(1, far && offset.X < -0.3f);
            Hold(2, far && offset.Z > 0.3f);
            Hold(3, far && offset.Z < -0.3f);
            // Ten clicks a second in reach; the counter also runs while walking.
            if (far || frame % 6 != 0) return;
            host.Script.MouseDown(OpenScreen);
            host.Script.MouseUp(OpenScreen);
        }

        private void Hold(int index, bool down)
        {
            // Only a change is sent, so a key held over many frames yields one down and one up.
            if (down == held[index]) return;
            held[index] = down;
            if (down) host.Script.KeyDown(keys[index]);
            else host.Script.KeyUp(keys[index]);
        }
    }
}
