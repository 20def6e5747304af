using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Input;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Content;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Replay;
using Zandrel.Game.Shell;

namespace Zandrel.Bench.Replay;

/// <summary>Plays one bot match headless in fixed-length frames and returns its log.</summary>
internal static class MatchRecording
{
    /// <summary>
    /// A striker (heavy attacks and air combos, a step to the right now and then) when
    /// <paramref name="striking"/>, else a player who stands still; <paramref name="health"/> tiers
    /// make the match longer.
    /// </summary>
    public static MatchLog Play(bool striking, int healthTier, int seed)
    {
        using var host = new HeadlessHost(new EngineHostOptions { FrameStep = MatchLog.StepSeconds });
        GameScenes.Register();
        SceneManager.LoadScene(MatchTexts.MainMenuSceneName);
        host.Step(MatchLog.StepSeconds);
        GameManager.instance!.GetPlayer().Stats.HealthTier = healthTier;
        MatchSeed.UseNext(seed);
        QuickBotMatch.Start();
        host.RunUntil(() => EngineObject.FindObjectOfType<MatchRecorder>() is not null, 60f, MatchLog.StepSeconds);
        var recorder = EngineObject.FindObjectOfType<MatchRecorder>()!;
        for (var frame = 0; recorder.Finished is null && frame <= MatchLog.MaxSteps; frame++)
        {
            if (striking) Press(host.Script, frame);
            host.Step(MatchLog.StepSeconds);
        }
        return recorder.Finished ?? throw new InvalidOperationException("The match did not end.");
    }

    private static void Press(ScriptedInputSource script, int frame)
    {
        var key = (frame / 25 % 3) == 2 ? KeyCode.F : KeyCode.X;
        if (frame % 25 == 0) script.KeyDown(key);
        if (frame % 25 == 1) script.KeyUp(key);
        if (frame % 100 == 50) script.KeyDown(KeyCode.D);
        if (frame % 100 == 90) script.KeyUp(KeyCode.D);
    }
}
