using Zandrel.Game.Combat;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Tests.Match.Replay;

/// <summary>A recorded bot match re-simulated from its log alone: same hashes, same end; an altered input is caught where it bites.</summary>
public sealed class MatchReplayTests
{
    private static MatchLog Recorded()
    {
        using var match = new RecordedBotMatch();
        return match.Play();
    }

    [Fact]
    public void A_recorded_match_replays_twice_to_its_hashes_and_end_and_survives_its_file()
    {
        var log = Recorded();
        Assert.NotNull(log.End);
        Assert.True(log.Hashes.Count >= 10, $"only {log.Hashes.Count} hashes");

        var first = ReplayRunner.Verify(log);
        var again = ReplayRunner.Verify(MatchLogCodec.Decode(MatchLogCodec.Encode(log)));

        Assert.True(first.Reproduced, first.Reason);
        Assert.True(again.Reproduced, again.Reason);
        Assert.Equal(log.End, first.End);
        Assert.Equal(first.Hashes, again.Hashes);
    }

    [Fact]
    public void One_altered_input_is_caught_at_the_first_hash_after_it()
    {
        var log = Recorded();
        // A press the fighter acted on changes the fight at once; one it ignored (a move still
        // running) changes nothing. Taken away one at a time, the first press that counted is found.
        var presses = Steps(log).Where(s => s.Step > 8 * MatchLog.HashEvery && s.Input.Commands != FighterCommands.None).Take(8).ToArray();
        Assert.NotEmpty(presses);
        foreach (var (step, input) in presses)
        {
            var verdict = ReplayRunner.Verify(log with { Inputs = Altered(log, step, input with { Commands = FighterCommands.None }) });
            if (verdict.Reproduced) continue;
            var due = (step + MatchLog.HashEvery - 1) / MatchLog.HashEvery * MatchLog.HashEvery;
            Assert.Equal(due, verdict.FirstMismatchStep);
            Assert.Equal(due / MatchLog.HashEvery, verdict.FirstMismatchSecond);
            return;
        }
        Assert.Fail("No taken-away press changed the replay.");
    }

    private static IEnumerable<(int Step, FighterInput Input)> Steps(MatchLog log)
    {
        var step = 0;
        foreach (var run in log.Inputs)
            for (var i = 0; i < run.Steps; i++)
                yield return (++step, run.Input);
    }

    private static List<InputRun> Altered(MatchLog log, int altered, FighterInput replacement)
    {
        var inputs = new List<InputRun>();
        foreach (var (step, recorded) in Steps(log))
        {
            var input = step == altered ? replacement : recorded;
            if (inputs.Count > 0 && inputs[^1].Input == input) inputs[^1] = inputs[^1] with { Steps = inputs[^1].Steps + 1 };
            else inputs.Add(new InputRun(1, input));
        }
        return inputs;
    }
}
