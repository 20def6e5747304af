using Zandrel.Engine.Core;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>
/// A whole bot match played headless in fixed-length frames by a scripted player who keeps striking
/// (heavy attacks and air combos) while the bot comes to fight; the match's own recorder logs it.
/// </summary>
public sealed class RecordedBotMatch : MatchFixture
{
    /// <summary>Plays the match to its end and returns its log.</summary>
    public MatchLog Play(int xp = 600)
    {
        EnterBotMatch(xp);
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
