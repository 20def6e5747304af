using Zandrel.Engine.Core;
using Zandrel.Game.Combat;

namespace Zandrel.Game.Match.Replay;

/// <summary>
/// One match as recorded: everything its simulation is a function of (seed, settings, the clocks
/// where it began, the player's input per step) and what it came to (state hashes once a second,
/// the end). A step is one fixed-length frame of <see cref="StepSeconds"/>.
/// </summary>
public sealed record MatchLog(
    string GameVersion,
    int Seed,
    bool BotMatch,
    MatchSettings Settings,
    ClockSnapshot Clocks,
    IReadOnlyList<InputRun> Inputs,
    IReadOnlyList<StateHashMark> Hashes,
    MatchEnd? End,
    DateTimeOffset PlayedAt,
    string PlayerName,
    string? MatchId)
{
    public const float StepSeconds = 0.02f;

    /// <summary>A state hash is taken every this many steps (one second).</summary>
    public const int HashEvery = 50;

    /// <summary>The longest match a log may hold: the countdown, five minutes and the ending, with room to spare.</summary>
    public const int MaxSteps = 6 * 60 * 50;

    public int StepCount => Inputs.Sum(r => r.Steps);

    /// <summary>The input of step <paramref name="step"/> (1 is the first frame of the match); neutral past the end.</summary>
    public FighterInput InputAt(int step)
    {
        var at = 0;
        foreach (var run in Inputs)
        {
            at += run.Steps;
            if (step <= at) return run.Input;
        }
        return FighterInput.Neutral;
    }
}
