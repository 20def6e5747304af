namespace Zandrel.Game.Match.Replay;

/// <summary>How a recorded match ended: the outcome for the local player, the step of the end, both healths then (the bot's or the human opponent's).</summary>
public sealed record MatchEnd(string Outcome, int Step, float LocalHealth, float OpponentHealth)
{
    /// <summary>How far two healths may lie apart and still count as the same end (the stored floats' rounding).</summary>
    public const float HealthTolerance = 0.001f;

    public bool SameAs(MatchEnd other) =>
        Outcome == other.Outcome && Step == other.Step
        && MathF.Abs(LocalHealth - other.LocalHealth) <= HealthTolerance && MathF.Abs(OpponentHealth - other.OpponentHealth) <= HealthTolerance;

    public override string ToString() => $"{Outcome} at step {Step} (player {LocalHealth:0.###}, opponent {OpponentHealth:0.###})";
}
