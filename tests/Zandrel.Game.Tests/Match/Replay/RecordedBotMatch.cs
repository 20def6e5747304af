using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>
/// A whole bot match played headless in fixed-length frames by a scripted player who keeps striking
/// (heavy attacks and air combos) while the bot comes to fight; the match's own recorder logs it.
/// </summary>
public sealed class RecordedBotMatch : MatchFixture
{
    /// <summary>
    /// Plays the match to its end and returns its log; the player first stays in the menu
    /// <paramref name="menuSeconds"/> in frames of <paramref name="menuFrame"/>, and the match takes
    /// <paramref name="seed"/> when one is given.
    /// </summary>
    public MatchLog Play(int xp = 600, int? seed = null, float menuSeconds = 0f, float menuFrame = HeadlessHost.DefaultFrame)
    {
        EnterBotMatch(xp, setUp: _ =>
        {
            if (seed is { } given) MatchSeed.UseNext(given);
        }, menuSeconds: menuSeconds, menuFrame: menuFrame);
        var recorder = EngineObject.FindObjectOfType<MatchRecorder>() ?? throw new InvalidOperationException("No match recorder.");
        for (var frame = 0; recorder.Finished is null; frame++)
        {
            if (frame > MatchLog.MaxSteps) throw new TimeoutException("The match did not end.");
            ScriptedStriker.Press(Host.Script, frame);
            Host.Step(MatchLog.StepSeconds);
        }
        return recorder.Finished;
    }
}
