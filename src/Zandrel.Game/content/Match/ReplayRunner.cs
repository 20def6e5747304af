using System.Text.Json;
using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.Logging;
using Zandrel.Engine.Scenes;
using Zandrel.Game.Match;
using Zandrel.Game.Match.Replay;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content.Match;

/// <summary>
/// Plays a recorded match again: from the main menu (no login) through the quick bot road into
/// <c>GameScene</c>, where the log's clocks, seed, settings and input take over. Headless it
/// re-simulates as fast as the machine allows and compares (<see cref="Verify"/>); in a running
/// game it plays for watching (<see cref="Arm"/>).
/// </summary>
public static class ReplayRunner
{
    public const string HumanMatch = "A human match's log holds only this player's input (the opponent is in the relay's record): it is kept for review, not replayed.";

    /// <summary>Steps a replay may take to reach its scene from the menu (the bot wait is a few seconds).</summary>
    private const int StepsToScene = 30 * 50;

    /// <summary>Steps past the log's last one that a replay may run to reach its end.</summary>
    public const int StepsPastLog = 5 * 50;

    /// <summary>
    /// Re-simulates <paramref name="log"/> on a headless host of its own, at most
    /// <paramref name="maxSteps"/> steps of the match, and compares. Must not run beside another
    /// engine host in the process (the engine is one per process).
    /// </summary>
    public static ReplayVerdict Verify(MatchLog log, int maxSteps = MatchLog.MaxSteps)
    {
        if (EngineRuntime.IsRunning) throw new InvalidOperationException("An engine is already running in this process.");
        using var host = new HeadlessHost(new EngineHostOptions { FrameStep = MatchLog.StepSeconds });
        var replay = Arm(log);
        if (replay is null) return Refused("the game could not start the replay");
        var limit = System.Math.Min(maxSteps, log.StepCount + StepsPastLog);
        for (var i = 0; i < StepsToScene && replay.Recorder is null; i++) host.Step(MatchLog.StepSeconds);
        if (replay.Recorder is null) return Refused("the match scene did not load");
        while (!replay.Ended && replay.Step < limit) host.Step(MatchLog.StepSeconds);
        return ReplayVerdict.Compare(log, replay.Replayed!, replay.Step);
    }

    /// <summary>
    /// Registers the scenes, loads the main menu and starts the replay's bot road once it is up;
    /// returns the replay (its <see cref="MatchReplay.Recorder"/> appears with <c>GameScene</c>), or
    /// null when the log cannot be played.
    /// </summary>
    public static MatchReplay? Arm(MatchLog log, bool registerScenes = true)
    {
        PlayerStats stats;
        try
        {
            stats = PlayerJson.ReadStoredStats(log.Settings.StatsJson);
        }
        catch (JsonException e)
        {
            Debug.LogError("The replay's player stats cannot be read: " + e.Message);
            return null;
        }
        if (!log.BotMatch)
        {
            Debug.LogWarning(HumanMatch);
            return null;
        }
        var replay = new MatchReplay(log);
        if (registerScenes) GameScenes.Register();
        void OnLoaded(Scene scene)
        {
            if (scene.name != MatchTexts.MainMenuSceneName) return;
            SceneManager.sceneLoaded -= OnLoaded;
            var manager = GameManager.instance!;
            manager.GetPlayer().UpdateStats(stats);
            manager.GetPlayer().SetDisplayName(log.PlayerName);
            MatchSeed.UseNext(log.Seed);
            MatchReplay.Current = replay;
            QuickBotMatch.Start();
            manager.UpdateGameMode(log.Settings.Mode == 1 ? CurrentMode.Premium : CurrentMode.Free);
        }
        SceneManager.sceneLoaded += OnLoaded;
        SceneManager.LoadScene(MatchTexts.MainMenuSceneName);
        return replay;
    }

    private static ReplayVerdict Refused(string reason) => new(false, null, null, reason, 0, []);
}
