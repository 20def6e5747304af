namespace Zandrel.Game.Match.Replay;

/// <summary>
/// What re-simulating a log came to: whether it reproduced the log (every state hash and the end),
/// the end the replay reached, and where it first differed.
/// </summary>
/// <param name="FirstMismatchStep">The step of the first state hash that differed, or null.</param>
/// <param name="Reason">Why it did not reproduce, or empty.</param>
public sealed record ReplayVerdict(bool Reproduced, MatchEnd? End, int? FirstMismatchStep, string Reason, int StepsRun, IReadOnlyList<StateHashMark> Hashes)
{
    /// <summary>The second of the match (1 is the first) where the replay first differed, or null.</summary>
    public int? FirstMismatchSecond => FirstMismatchStep / MatchLog.HashEvery;

    /// <summary>Compares a replayed run with the log it replayed.</summary>
    public static ReplayVerdict Compare(MatchLog log, MatchLog replayed, int stepsRun)
    {
        var theirs = replayed.Hashes.ToDictionary(h => h.Step, h => h.Hash);
        foreach (var mark in log.Hashes)
        {
            if (!theirs.TryGetValue(mark.Step, out var hash) || hash != mark.Hash)
                return new ReplayVerdict(false, replayed.End, mark.Step, $"the state differs at step {mark.Step} (second {mark.Step / MatchLog.HashEvery})", stepsRun, replayed.Hashes);
        }
        if (log.End is null) return new ReplayVerdict(false, replayed.End, null, "the log has no end", stepsRun, replayed.Hashes);
        if (replayed.End is null) return new ReplayVerdict(false, null, null, "the replay did not reach an end within its steps", stepsRun, replayed.Hashes);
        if (!log.End.SameAs(replayed.End))
            return new ReplayVerdict(false, replayed.End, null, $"the log ends {log.End}, the replay {replayed.End}", stepsRun, replayed.Hashes);
        return new ReplayVerdict(true, replayed.End, null, "", stepsRun, replayed.Hashes);
    }
}
