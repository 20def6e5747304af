namespace Zandrel.Backend.Contracts.Replays;

/// <summary>
/// What the re-simulation came to: whether it reproduced the log (every state hash and the end),
/// the outcome it reached for the player ("win", "loss", "draw", or "" without an end), both
/// healths then, and why it did not reproduce.
/// </summary>
public sealed record VerifierVerdict(string MatchId, bool Reproduced, string Outcome, float LocalHealth, float OpponentHealth, string Reason);
